#!/usr/bin/env bash
# CPU of the idle game against the empty MonoGame window, in one private Xvfb: user+sys over 1,200 frames of
# the home screen with nothing pressed (from 4 s in, past start-up), and the share of one core over 10 s
# minimised. bench/idle-cpu.sh GAME_DIR [EMPTY_DIR] [RUNS]  (GAME_DIR holds a published MerryDaub.Desktop.dll)
set -euo pipefail
game=${1:?published game folder}
empty=${2:-}
runs=${3:-3}
hz=$(getconf CLK_TCK)
display=:$((200 + RANDOM % 500))
Xvfb "$display" -screen 0 1280x1400x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true' EXIT
sleep 1
export DISPLAY=$display ALSOFT_DRIVERS=null
export MERRYDAUB__NOTIFICATIONS__PERMISSION=denied MERRYDAUB__CONSENT__REQUIRED=false MERRYDAUB__GAMES__SIGNIN=canceled

ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# Starts a program, waits 4 s, and prints the CPU seconds it spends in the next SECONDS (unmapped when asked: Xvfb has no window manager to minimise it).
measure() {
    local seconds=$1 minimise=$2; shift 2
    "$@" >/dev/null 2>&1 &
    local pid=$!
    sleep 4
    if [[ $minimise == yes ]]; then
        local w; w=$(xdotool search --pid "$pid" | head -1)
        xdotool windowunmap "$w"
        sleep 1
    fi
    local a; a=$(ticks "$pid")
    sleep "$seconds"
    local b; b=$(ticks "$pid")
    kill "$pid"; wait "$pid" 2>/dev/null || true
    awk -v d=$((b - a)) -v hz="$hz" 'BEGIN { printf "%.2f", d / hz }'
}

for ((r = 1; r <= runs; r++)); do
    data=$(mktemp -d)
    g=$(measure 20 no dotnet "$game/MerryDaub.Desktop.dll" --window 640x1136 --dpi 160 --seed 1 --data-dir "$data")
    m=$(measure 10 yes dotnet "$game/MerryDaub.Desktop.dll" --window 640x1136 --dpi 160 --seed 1 --data-dir "$data")
    line="run $r: game 1200 frames ${g} s cpu, minimised 10 s ${m} s cpu ($(awk -v m="$m" 'BEGIN { printf "%.1f", m * 10 }') % of a core)"
    if [[ -n $empty ]]; then
        e=$(measure 20 no dotnet "$empty/EmptyWindow.dll" 100000)
        line+=", empty window 1200 frames ${e} s cpu, ratio $(awk -v g="$g" -v e="$e" 'BEGIN { printf "%.1f", g / e }')"
    fi
    echo "$line"
    rm -rf "$data"
done
