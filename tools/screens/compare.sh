#!/usr/bin/env bash
# compare.sh BASE [HEAD]: screenshots of every screen the scripts reach, from two commits, compared pixel by pixel.
# HEAD defaults to the working tree. Each side is built in a temporary tree of its own and runs every script in
# scripts/ at each size, offscreen, on the game's own clock (MERRYDAUB_DEV_SCRIPT). A commit that predates the
# script switch gets it from script-hook.patch. Exit 0 when every screen matches outside masks.txt and every script
# ran through, 1 otherwise.
#
# SCREENS_OUT   where base/, head/ and diff/ go (default: tools/screens/out)
# SCREENS_JOBS  games run at once (default 3)
# SCREENS_SIZES the window sizes (default "640x1136 852x1136 540x1200")
# SCREENS_LANG  the language of the games (--lang CODE, e.g. ar); a side built before --lang shows English
set -euo pipefail

if [[ $# -lt 1 || $# -gt 2 || $1 == -h || $1 == --help ]]; then
    sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'
    exit 2
fi
# Only a language code reaches the games' command line.
if [[ -n ${SCREENS_LANG:-} && ! ${SCREENS_LANG} =~ ^[a-z]{2}$ ]]; then
    echo "SCREENS_LANG must be a two-letter language code such as ar or de; got \"$SCREENS_LANG\"" >&2
    exit 2
fi
export SCREENS_LANG=${SCREENS_LANG:-}
here=$(cd "$(dirname "$0")" && pwd)
repo=$(git -C "$here" rev-parse --show-toplevel)
out=${SCREENS_OUT:-$here/out}
jobs=${SCREENS_JOBS:-3}
sizes=${SCREENS_SIZES:-"640x1136 852x1136 540x1200"}
work=$(mktemp -d /tmp/screens.XXXXXX)
worktrees=()
cleanup() {
    for t in "${worktrees[@]}"; do git -C "$repo" worktree remove --force "$t" >/dev/null 2>&1 || true; done
    rm -rf "$work"
}
trap cleanup EXIT

# A tree of REV (or of the working tree, untracked files included) in DIR, with the script switch.
checkout() {
    local rev=$1 dir=$2
    if [[ $rev == WORKTREE ]]; then
        mkdir -p "$dir"
        (cd "$repo" && git ls-files -z --cached --others --exclude-standard | xargs -0 cp --parents -t "$dir" 2>/dev/null || true)
    else
        git -C "$repo" worktree add --detach --quiet "$dir" "$rev"
        worktrees+=("$dir")
    fi
    if ! grep -q DevScriptVariable "$dir/src/MerryDaub.Desktop/HostOptions.cs"; then
        echo "  $rev has no script switch: applying script-hook.patch"
        git -C "$dir" apply "$here/script-hook.patch"
    fi
}

build() {
    local dir=$1 bin=$2
    dotnet build "$dir/src/MerryDaub.Desktop" -c Release -o "$bin" -nologo -v quiet -p:TreatWarningsAsErrors=false >"$bin.log" 2>&1 \
        || { cat "$bin.log"; echo "build failed in $dir" >&2; exit 1; }
    if grep -q '"--lang"' "$dir/src/MerryDaub.Desktop/CommandLine.cs"; then touch "$bin.lang"
    elif [[ -n $SCREENS_LANG ]]; then echo "  $(basename "$dir") has no --lang: its screens are in English"; fi
}

# One game: SCRIPT at SIZE, its shots named SCENARIO-NAME@SIZE.png in SHOTS.
run_one() {
    local bin=$1 script=$2 size=$3 shots=$4
    local scenario; scenario=$(basename "$script" .txt)
    # A script may deal from a seed of its own ("# seed: N"); the others deal from 1.
    local seed; seed=$(sed -n 's/^# seed: \([0-9][0-9]*\)$/\1/p' "$script" | head -n 1)
    local run="$work/run-$(basename "$shots")-$scenario-$size"
    local lang=()
    if [[ -n $SCREENS_LANG && -e $bin.lang ]]; then lang=(--lang "$SCREENS_LANG"); fi
    mkdir -p "$run/data"
    # A script may start from a returning player's files ("# data: NAME" copies tools/screens/data/NAME).
    local data; data=$(sed -n 's/^# data: \([a-z0-9-][a-z0-9-]*\)$/\1/p' "$script" | head -n 1)
    if [[ -n $data ]]; then cp -r "$here/data/$data/." "$run/data/"; fi
    sed -E "s|^shot (.*)$|shot $shots/$scenario-\1@$size.png|" "$script" >"$run/script.txt"
    # Offscreen, silent, no session bus, one time zone and language, and an xdg-open that opens nothing: nothing
    # of the machine reaches the picture, and no link starts a browser.
    if ! env -u DISPLAY -u WAYLAND_DISPLAY -u DBUS_SESSION_BUS_ADDRESS ALSOFT_DRIVERS=null TZ=UTC LANG=C.UTF-8 LC_ALL=C.UTF-8 \
        PATH="$work/no-browser:$PATH" \
        MERRYDAUB_DEV_SCRIPT="$run/script.txt" \
        dotnet "$bin/MerryDaub.Desktop.dll" --window "$size" --dpi 160 --seed "${seed:-1}" --data-dir "$run/data" "${lang[@]}" >"$run/log" 2>&1; then
        echo "  $(basename "$shots") $scenario at $size failed:"; grep -E "script:|cannot|error" "$run/log" | sed 's/^/    /' | head -5
        touch "$run/failed"
    fi
}
export -f run_one
export work here
mkdir -p "$work/no-browser"
ln -s "$(command -v false)" "$work/no-browser/xdg-open"

shoot() {
    local bin=$1 shots=$2
    rm -rf "$shots"; mkdir -p "$shots"
    for script in "$here"/scripts/*.txt; do for size in $sizes; do echo "$bin $script $size $shots"; done; done \
        | xargs -P "$jobs" -L 1 bash -c 'run_one "$@"' _
}

start=$SECONDS
base=$1 head=${2:-WORKTREE}
for side in base head; do
    rev=$([[ $side == base ]] && echo "$base" || echo "$head")
    echo "$side: $rev $( [[ $rev == WORKTREE ]] || git -C "$repo" rev-parse --short "$rev")"
    checkout "$rev" "$work/src-$side"
    build "$work/src-$side" "$work/bin-$side"
done
# Both builds first, then the runs: the two sides share the machine's load alike.
for side in base head; do shoot "$work/bin-$side" "$out/$side"; done
echo "shots taken in $((SECONDS - start)) s"

dotnet build "$here/ShotCompare" -c Release -nologo -v quiet -o "$work/compare" >"$work/compare.log" 2>&1 || { cat "$work/compare.log"; exit 1; }
rm -rf "$out/diff"
status=0
dotnet "$work/compare/ShotCompare.dll" "$out/base" "$out/head" "$here/masks.txt" "$out/diff" || status=$?
# A script that could not do a line has left screens out on that side, maybe on both.
failed=$(find "$work" -maxdepth 2 -name failed | wc -l)
if [[ $failed -gt 0 ]]; then echo "$failed game runs failed (above): some screens were not reached"; status=1; fi
echo "done in $((SECONDS - start)) s"
exit $status
