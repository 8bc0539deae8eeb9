#!/usr/bin/env bash
# Builds out/deb/merrydaub_VERSION_amd64.deb from the self-contained ReadyToRun publish:
# the game in /usr/lib/merrydaub, /usr/bin/merrydaub, the menu entry, the icons, the AppStream entry,
# the licences, the changelog and the manual page. Prints the package's path last.
set -euo pipefail
cd "$(dirname "$0")/../.."
repo=$PWD
here=$repo/tools/deb
out=$repo/out/deb
id=com.quillstone.merrydaub

version=$(dotnet msbuild src/MerryDaub.Desktop -nologo -getProperty:Version)
# The first packaging of that release: not a native package, so the changelog is changelog.Debian.gz.
debversion=$version-1
# The changelog's and the release's date: the last commit's, so that one commit builds the same package.
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)
export SOURCE_DATE_EPOCH=$stamp

publish=$out/publish
rm -rf "$publish"
dotnet publish src/MerryDaub.Desktop -nologo -c Release -r linux-x64 --self-contained true \
  -p:PublishReadyToRun=true -p:DebugType=none -p:CopyOutputSymbolsToPublishDirectory=false -o "$publish" >/dev/null

root=$out/root
rm -rf "$root"
mkdir -p "$root/DEBIAN" "$root/usr/lib/merrydaub" "$root/usr/bin" "$root/usr/games" "$root/usr/share/doc/merrydaub" \
  "$root/usr/share/applications" "$root/usr/share/metainfo" "$root/usr/share/man/man6" "$root/usr/share/lintian/overrides"
cp -r "$publish/." "$root/usr/lib/merrydaub/"
lib=$root/usr/lib/merrydaub
# The runtime's LTTng tracing provider is loaded only for tracing and would need liblttng-ust.
rm -f "$lib/libcoreclrtraceptprovider.so"
# SDL and HarfBuzz come unstripped from their NuGet packages.
strip --strip-unneeded --remove-section=.comment --remove-section=.note "$lib/libSDL2-2.0.so.0" "$lib/libHarfBuzzSharp.so"
find "$root" -type d -exec chmod 0755 {} +
find "$lib" -type f -exec chmod 0644 {} +
chmod 0755 "$lib/MerryDaub.Desktop" "$lib/createdump"
# The program host finds the game beside its real path, so a link will do: in /usr/games, where Debian
# keeps games, and in /usr/bin for a PATH without it.
ln -s ../lib/merrydaub/MerryDaub.Desktop "$root/usr/games/merrydaub"
ln -s ../lib/merrydaub/MerryDaub.Desktop "$root/usr/bin/merrydaub"

# The menu entry and the icons, as the game writes them for --install-desktop-entry, then made the
# system's: started as merrydaub, and without the mark of a per-user install.
entry_home=$out/entry
rm -rf "$entry_home"
XDG_DATA_HOME=$entry_home "$publish/MerryDaub.Desktop" --install-desktop-entry >/dev/null
sed -e 's|^TryExec=.*|TryExec=merrydaub|' -e 's|^Exec=.*|Exec=merrydaub|' -e '/^X-MerryDaub-Installed-By=/d' \
  "$entry_home/applications/merrydaub.desktop" > "$root/usr/share/applications/$id.desktop"
for size in 48 64 128 256; do
  install -D -m 0644 "$entry_home/icons/hicolor/${size}x${size}/apps/merrydaub.png" \
    "$root/usr/share/icons/hicolor/${size}x${size}/apps/merrydaub.png"
done

date_iso=$(date -u -d "@$stamp" +%Y-%m-%d)
sed -e "s|@VERSION@|$version|" -e "s|@DATE@|$date_iso|" "$here/$id.metainfo.xml.in" > "$root/usr/share/metainfo/$id.metainfo.xml"

# The licences: the packaged libraries' from copyright.in, the fonts' from the files shipped beside them.
paragraph() { sed -e 's/[[:space:]]*$//' -e 's/^$/./' -e 's/^/ /' "$1"; }
{
  cat "$here/copyright.in"
  echo
  echo "License: OFL-1.1"
  paragraph assets/Fonts/OFL-SuezOne.txt
  echo
  # Already a copyright-format paragraph in the DejaVu file.
  awk '/^License: bitstream-vera/ {on=1} on && /^$/ {exit} on' assets/Fonts/LICENSE-DejaVu.txt
} > "$root/usr/share/doc/merrydaub/copyright"

{
  echo "merrydaub ($debversion) unstable; urgency=medium"
  echo
  echo "  * Release $version, built from commit $(git rev-parse --short HEAD 2>/dev/null || echo unknown)."
  echo
  echo " -- MerryDaub maintainers <maintainers@users.noreply.c-seed-c3b4d092.example>  $(date -u -R -d "@$stamp")"
} | gzip -9n > "$root/usr/share/doc/merrydaub/changelog.Debian.gz"
gzip -9n < "$here/merrydaub.6" > "$root/usr/share/man/man6/merrydaub.6.gz"
install -m 0644 "$here/lintian-overrides" "$root/usr/share/lintian/overrides/merrydaub"
find "$root/usr/share" -type f -exec chmod 0644 {} +

# Depends: the libraries the ELF files link, as dpkg-shlibdeps finds them, then the ones loaded at run
# time by name: OpenSSL (SHA-256 round seeds, receipt signatures, https), and SDL's X11 and GL.
shlib=$out/shlibdeps
rm -rf "$shlib"
mkdir -p "$shlib/debian"
printf 'Source: merrydaub\n\nPackage: merrydaub\nArchitecture: amd64\n' > "$shlib/debian/control"
mapfile -t elves < <(find "$lib" -type f \( -name '*.so' -o -name '*.so.*' -o -name MerryDaub.Desktop -o -name createdump \))
linked=$(cd "$shlib" && dpkg-shlibdeps -O -e"${elves[@]}" 2>/dev/null | sed -n 's/^shlibs:Depends=//p')
depends="$linked, libssl3, libx11-6, libxext6, libgl1"
size=$(du -sk --apparent-size "$root/usr" | cut -f1)

cat > "$root/DEBIAN/control" <<CONTROL
Package: merrydaub
Version: $debversion
Architecture: amd64
Maintainer: MerryDaub maintainers <maintainers@users.noreply.c-seed-c3b4d092.example>
Installed-Size: $size
Depends: $depends
Recommends: libpulse0 | libasound2, libxcursor1, libxi6, libxrandr2, libxss1, libudev1
Suggests: xdg-utils, dbus-user-session
Section: games
Priority: optional
Description: single-player bingo in a window
 Play bingo on one to four cards at a bet of 1 to 10 chips per card: 28 balls
 are called and you daub the numbers on your cards. Every line pays chips.
 Boosters, extra balls, an hourly bonus and a daily Wheel of Chips.
 .
 Chips are play money and cannot be cashed out; the shop's purchases are tests
 that charge nothing. Played with the mouse, the keyboard or a game pad.
CONTROL

deb=$out/merrydaub_${debversion}_amd64.deb
rm -f "$deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$deb"
