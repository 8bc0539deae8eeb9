#!/usr/bin/env bash
# Coverage-guided fuzzing of the game's binary readers: SharpFuzz instruments them, afl-fuzz drives them.
#
#   fuzz/run.sh TARGET SECONDS         one target (fuzz/run.sh list names them)
#   fuzz/run.sh all SECONDS [JOBS]     every target, JOBS at a time (default 3), then their figures side by side
#   fuzz/run.sh list
#
# FUZZ_TARGETS="wallet png" narrows "all"; FUZZ_OUT=DIR puts everything in DIR instead of fuzz/out.
#
# Needs afl-fuzz (Debian's afl++) and the .NET SDK; the SharpFuzz tool comes from fuzz/dotnet-tools.json.
# Findings go to fuzz/out/TARGET (afl's own folder, started afresh each run; FUZZ_RESUME=1 carries on
# from the last one) and every crash or hang is also copied to fuzz/out/found/TARGET, which runs only add to.
# Exits 1 when a run found a crash, or a hang with FUZZ_HANGS_FAIL=1. Reproduce a finding with
#   dotnet fuzz/out/plain/MerryDaub.Fuzz.dll check TARGET FILE
# (the plain build: the instrumented one only runs under afl-fuzz).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(dirname "$here")"
out="${FUZZ_OUT:-$here/out}"

# What gets instrumented: the game's readers, and the libraries they hand files to. An entry with a
# colon instruments only the types under that namespace.
instrument=(MerryDaub MerryDaub.Platform MerryDaub.Desktop:MerryDaub.Desktop.TextureLoader StbImageSharp StbTrueTypeSharp
  FontStashSharp.Base FontStashSharp.Rasterizers.StbTrueTypeSharp MonoGame.Framework:Microsoft.Xna.Framework.Audio)

usage() { sed -n '4,9p' "$0" >&2; exit 2; }
[ $# -ge 1 ] || usage

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# afl-fuzz's checks of the machine, none of which a managed target needs: the target is the dotnet host,
# which carries no afl instrumentation of its own; crashes are reported through afl's protocol, not core
# dumps, so core_pattern does not matter; CPU frequency and core binding are the machine's business.
export AFL_SKIP_BIN_CHECK=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_SKIP_CPUFREQ=1 AFL_NO_AFFINITY=1
export AFL_NO_UI=1 AFL_QUIET=1
# The runtime's start and the first calls' compilation take seconds, not afl's default 10 ms per case.
export AFL_FORKSRV_INIT_TMOUT=60000
# OpenAL Soft's silent device: the sound target loads clips as the game does, with or without a card.
export ALSOFT_DRIVERS=null

# Runs a command with its output in a log, shown only when it fails.
quietly() {
  local log="$1"
  shift
  "$@" >"$log" 2>&1 || { echo "failed: $*" >&2; cat "$log" >&2; exit 1; }
}

build() {
  command -v afl-fuzz >/dev/null || { echo "afl-fuzz not found: apt-get install afl++" >&2; exit 2; }
  mkdir -p "$out"
  quietly "$out/build.log" bash -c "cd '$here' && dotnet tool restore"
  quietly "$out/build.log" dotnet build "$here/MerryDaub.Fuzz/MerryDaub.Fuzz.csproj" -c Release -nologo -v q -clp:NoSummary -o "$out/plain"
  # Instrumented in a copy of its own: the plain build stays runnable, for the seeds and for checking findings.
  rm -rf "$out/instrumented"
  cp -r "$out/plain" "$out/instrumented"
  for entry in "${instrument[@]}"; do
    local name="${entry%%:*}" prefix=""
    [[ "$entry" == *:* ]] && prefix="${entry#*:}"
    # shellcheck disable=SC2086
    quietly "$out/build.log" bash -c "cd '$here' && dotnet sharpfuzz '$out/instrumented/$name.dll' $prefix"
  done
  rm -rf "$out/seeds"
  quietly "$out/seeds.log" dotnet "$out/plain/MerryDaub.Fuzz.dll" seeds "$repo/assets" "$out/seeds"
  # Seeds kept in the repository (small fonts: a shipped one would make each case slow).
  for dir in "$here"/seeds/*/; do
    local target
    target="$(basename "$dir")"
    mkdir -p "$out/seeds/$target"
    cp "$dir"* "$out/seeds/$target/"
    [ "$target" = font ] && mkdir -p "$out/seeds/font-sum" && cp "$dir"* "$out/seeds/font-sum/"
  done
  true
}

stat() { sed -n "s/^$2 *: *//p" "$1" | head -1; }

# One target for the given seconds; prints its figures and returns 1 on a crash (or a hang, if asked).
fuzz_one() {
  local target="$1" seconds="$2" dir="$out/$1"
  local input="$out/seeds/$target"
  if [ "${FUZZ_RESUME:-0}" = 1 ] && [ -d "$dir/default/queue" ]; then input=-; else rm -rf "$dir"; fi
  mkdir -p "$dir"
  local started=$SECONDS
  # The readers' scratch files, in memory where there is /dev/shm; gone with the run.
  local scratch
  scratch="$(mktemp -d "$( [ -d /dev/shm ] && echo /dev/shm || echo "${TMPDIR:-/tmp}")/merrydaub-fuzz.XXXXXX")"
  export MERRYDAUB_FUZZ_SCRATCH="$scratch"
  # -V ends the run after the given time; -t is per case, long for a managed runtime under load.
  afl-fuzz -i "$input" -o "$dir" -V "$seconds" -t "${FUZZ_TIMEOUT_MS:-5000}" -m none \
    -- dotnet "$out/instrumented/MerryDaub.Fuzz.dll" "$target" >"$dir/afl.log" 2>&1 || {
      echo "fuzz $target: afl-fuzz failed; the end of $dir/afl.log:" >&2
      tail -20 "$dir/afl.log" >&2
      rm -rf "$scratch"
      return 1
    }
  rm -rf "$scratch"
  local s="$dir/default/fuzzer_stats"
  local crashes hangs
  crashes="$(stat "$s" saved_crashes)"
  hangs="$(stat "$s" saved_hangs)"
  printf 'fuzz %-10s %4ss: %9s execs (%s/s), %4s paths, %4s edges (%s), %s crashes, %s hangs\n' \
    "$target" "$((SECONDS - started))" "$(stat "$s" execs_done)" "$(stat "$s" execs_per_sec | cut -d. -f1)" \
    "$(stat "$s" corpus_count)" "$(stat "$s" edges_found)" "$(stat "$s" bitmap_cvg)" "$crashes" "$hangs"
  local found=0
  for kind in crashes hangs; do
    for f in "$dir/default/$kind"/id:*; do
      [ -e "$f" ] || continue
      mkdir -p "$out/found/$target"
      cp "$f" "$out/found/$target/${kind%es}-$(date -u +%Y%m%dT%H%M%S)-$(basename "$f" | cut -d, -f1 | tr : -)"
      echo "  $kind: $f" >&2
      found=1
    done
  done
  [ "$found" = 1 ] && echo "  check them with: dotnet $out/plain/MerryDaub.Fuzz.dll check $target $out/found/$target/*" >&2
  if [ "${crashes:-0}" != 0 ] || { [ "${FUZZ_HANGS_FAIL:-0}" = 1 ] && [ "${hangs:-0}" != 0 ]; }; then return 1; fi
  return 0
}

case "$1" in
  list)
    mkdir -p "$out"
    quietly "$out/build.log" dotnet build "$here/MerryDaub.Fuzz/MerryDaub.Fuzz.csproj" -c Release -nologo -v q -clp:NoSummary -o "$out/plain"
    dotnet "$out/plain/MerryDaub.Fuzz.dll" list ;;
  all)
    [ $# -ge 2 ] || usage
    seconds="$2" jobs="${3:-3}"
    build
    if [ -n "${FUZZ_TARGETS:-}" ]; then read -ra targets <<<"$FUZZ_TARGETS"
    else mapfile -t targets < <(dotnet "$out/plain/MerryDaub.Fuzz.dll" list | cut -d' ' -f1); fi
    mkdir -p "$out/figures"
    rm -f "$out"/figures/*
    for t in "${targets[@]}"; do
      while [ "$(jobs -rp | wc -l)" -ge "$jobs" ]; do wait -n || true; done
      { rc=0; fuzz_one "$t" "$seconds" >"$out/figures/$t" 2>&1 || rc=$?; echo $rc >"$out/figures/$t.rc"; } &
    done
    wait
    failed=0
    for t in "${targets[@]}"; do
      cat "$out/figures/$t"
      [ "$(cat "$out/figures/$t.rc")" = 0 ] || failed=1
    done
    exit $failed ;;
  *)
    [ $# -eq 2 ] || usage
    build
    dotnet "$out/plain/MerryDaub.Fuzz.dll" list | cut -d' ' -f1 | grep -qx "$1" || { echo "no target $1" >&2; usage; }
    fuzz_one "$1" "$2" ;;
esac
