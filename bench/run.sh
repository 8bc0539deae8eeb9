#!/usr/bin/env bash
# Prints every performance figure beside its baseline: the whole process, start-up, quit, peak memory and
# processor time against an empty MonoGame window and a minimal game (bench/MinimalGame), the processor time of
# idle and hidden frames, the frames a click takes to answer, the frame figures of a four-card round in the
# window, and the headless figures (BenchmarkDotNet). Every program is published the same way: ReadyToRun for
# this machine, framework-dependent.
# Needs Xvfb, xdotool and Mesa (what .ci/run installs) and GNU time (/usr/bin/time, Debian package time).
# Options go to the driver: --runs N, --cpu-runs N, --hidden-runs N, --hidden-seconds S, --click-sessions N,
# --before DLL (an older build measured beside), --window-runs N, --skip-startup, --skip-idle, --skip-clicks, --skip-window, --skip-headless.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

out=bench/out
# Fresh folders: a framework-dependent publish leaves runtimes/*/native copies of SDL beside a RID publish's own,
# and two SDLs in one process split the window's events from the game's.
rm -rf "$out/game" "$out/game-jit" "$out/empty" "$out/minimal"
case "$(uname -m)" in aarch64) rid=linux-arm64 ;; *) rid=linux-x64 ;; esac
# The game as it ships (Release, published for this machine: ReadyToRun), the same without ReadyToRun to show
# what it buys, and the two baselines, published as the game is.
r2r=(-c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true --nologo -v quiet)
dotnet publish src/MerryDaub.Desktop "${r2r[@]}" -o "$out/game"
dotnet publish src/MerryDaub.Desktop -c Release -o "$out/game-jit" --nologo -v quiet
dotnet publish bench/EmptyWindow "${r2r[@]}" -o "$out/empty"
dotnet publish bench/MinimalGame "${r2r[@]}" -o "$out/minimal"
dotnet build bench/MerryDaub.Bench -c Release --nologo -v quiet
dotnet bench/MerryDaub.Bench/bin/Release/net10.0/MerryDaub.Bench.dll "$@"

dotnet run -c Release --project bench/LongSession  # two hours of a session, headless: memory and textures at its start and end
