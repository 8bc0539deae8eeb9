#!/usr/bin/env bash
# Builds the Debian package and checks it as a player's machine would take it: lintian and the AppStream
# validator, then (as root) apt-get install, a start under Xvfb, apt-get purge, and nothing of the package
# left in /usr. Prints the time of each step.
set -euo pipefail
cd "$(dirname "$0")/../.."

step_start=$SECONDS
step() { echo "deb: $1 ($((SECONDS - step_start)) s)"; step_start=$SECONDS; }

deb=$(bash tools/deb/build-deb.sh | tail -n 1)
step "built $deb, $(du -h "$deb" | cut -f1)"

# Errors fail, and so do warnings: the ones that do not apply are overridden, each with its reason.
lintian --fail-on error,warning "$deb"
step "lintian found no error or warning"

work=$(mktemp -d)
installed=0
# A failed check still takes the package off again.
cleanup() {
  [ "$installed" = 1 ] && apt-get purge -y merrydaub > /dev/null 2>&1
  rm -rf "$work"
}
trap cleanup EXIT
dpkg-deb -x "$deb" "$work/root"
# --no-net: the screenshots' addresses are not fetched.
appstreamcli validate --no-net "$work/root/usr/share/metainfo/com.quillstone.merrydaub.metainfo.xml"
desktop-file-validate "$work/root/usr/share/applications/com.quillstone.merrydaub.desktop"
step "AppStream entry and menu entry valid"

[ "$(id -u)" = 0 ] || { echo "deb: installing needs root; stopped after the checks"; exit 0; }
export DEBIAN_FRONTEND=noninteractive
find /usr -xdev | sort > "$work/before"
installed=1
apt-get install -y --no-install-recommends "$(realpath "$deb")" > "$work/install.log" 2>&1 || { cat "$work/install.log"; exit 1; }
dpkg -L merrydaub | sort > "$work/files"
step "installed: $(grep -c . "$work/files") paths"

# A player of our own, so that the data folder the game makes is where a player's would be.
player=$work/home
mkdir -p "$player"
HOME=$player XDG_DATA_HOME= XDG_CONFIG_HOME= XDG_CACHE_HOME= DBUS_SESSION_BUS_ADDRESS= ALSOFT_DRIVERS=null \
  timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" merrydaub --frames 2 > "$work/run.log" 2>&1 \
  || { echo "deb: merrydaub --frames 2 failed:"; cat "$work/run.log"; exit 1; }
[ -d "$player/.local/share/merrydaub" ] || { echo "deb: the game made no data folder"; cat "$work/run.log"; exit 1; }
grep -q "first frame presented" "$work/run.log" || { echo "deb: the game showed no frame:"; cat "$work/run.log"; exit 1; }
step "merrydaub --frames 2 showed its frames and exited by itself"

apt-get purge -y merrydaub > "$work/purge.log" 2>&1 || { cat "$work/purge.log"; exit 1; }
installed=0
find /usr -xdev | sort > "$work/after"
# What is new in /usr and no installed package owns was left behind by this one.
left=()
while IFS= read -r path; do
  dpkg -S "$path" > /dev/null 2>&1 || left+=("$path")
done < <(comm -13 "$work/before" "$work/after")
while IFS= read -r path; do
  [ "$path" = /. ] && continue
  [ -d "$path" ] && [ ! -L "$path" ] && dpkg -S "$path" > /dev/null 2>&1 && continue
  [ -e "$path" ] || [ -L "$path" ] && left+=("$path")
done < "$work/files"
if [ ${#left[@]} -gt 0 ]; then
  echo "deb: left behind after purge:"; printf '  %s\n' "${left[@]}"; exit 1
fi
[ -d "$player/.local/share/merrydaub" ] || { echo "deb: purge took the player's data folder"; exit 1; }
step "purged: nothing left in /usr; the player's data folder stays"
