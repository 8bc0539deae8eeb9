#!/usr/bin/env bash
# Prints every performance figure beside its baseline: start-up and peak memory against an empty MonoGame
# window, the frame figures of a four-card round in the window, and the headless figures (BenchmarkDotNet).
# Needs Xvfb, xdotool and Mesa (what .ci/run installs) and GNU time (/usr/bin/time, Debian package time).
# Options go to the driver: --runs N, --window-runs N, --skip-startup, --skip-window, --skip-headless.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

out=bench/out
# Fresh folders: a framework-dependent publish leaves runtimes/*/native copies of SDL beside a RID publish's own,
# and two SDLs in one process split the window's events from the game's.
rm -rf "$out/game" "$out/game-jit" "$out/empty"
case "$(uname -m)" in aarch64) rid=linux-arm64 ;; *) rid=linux-x64 ;; esac
# The game as it ships (Release, published for this machine: ReadyToRun), the same without ReadyToRun to show
# what it buys, and the baseline.
dotnet publish src/MerryDaub.Desktop -c Release -r "$rid" --self-contained false -o "$out/game" --nologo -v quiet
dotnet publish src/MerryDaub.Desktop -c Release -o "$out/game-jit" --nologo -v quiet
dotnet publish bench/EmptyWindow -c Release -o "$out/empty" --nologo -v quiet
dotnet build bench/MerryDaub.Bench -c Release --nologo -v quiet
dotnet bench/MerryDaub.Bench/bin/Release/net10.0/MerryDaub.Bench.dll "$@"

dotnet run -c Release --project bench/LongSession  # two hours of a session, headless: memory and textures at its start and end
