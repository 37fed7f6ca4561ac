#!/usr/bin/env bash
# Coverage-guided fuzzing of our file readers with afl++ and SharpFuzz.
#   bash tools/Fuzz/fuzz.sh [SECONDS_PER_TARGET] [TARGET...]
# Targets: level options savedgame envelope progress (default: all, 15 s each). Builds the harness,
# instruments the game's assembly and the shared one (streams, envelope), seeds each target
# with inputs the game itself writes plus every kept regression case, runs afl-fuzz, and
# prints inputs, crashes and hangs per target.
# Anything found is copied to artifacts/fuzz/found/TARGET/: keep it as a regression case in
# tests/Loft.Tests/Fuzz/TARGET/. Exits 1 when a target crashed.
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=${1:-15}
shift || true
targets=("$@")
[[ ${#targets[@]} -gt 0 ]] || targets=(level options savedgame envelope progress)
work=artifacts/fuzz
sudo=""; [[ $(id -u) -eq 0 ]] || sudo=sudo

if ! command -v afl-fuzz > /dev/null; then
  $sudo apt-get update -qq
  $sudo env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq afl++ > /dev/null
fi
if [[ ! -x $work/tool/sharpfuzz ]]; then
  dotnet tool install SharpFuzz.CommandLine --version 2.3.0 --tool-path "$work/tool" > /dev/null
fi

# Seeds come from a plain build; instrumented code must only ever run under afl-fuzz.
rm -rf "$work/bin" "$work/seeds" "$work/out" "$work/found" "$work/unrepeatable"
dotnet build tools/Fuzz -c Release -o "$work/bin" -v quiet -nologo > "$work-build.log" 2>&1 || { cat "$work-build.log"; exit 1; }
dotnet "$work/bin/Loft.Fuzz.dll" seeds "$work/seeds" > /dev/null
for t in "${targets[@]}"; do
  [[ -d tests/Loft.Tests/Fuzz/$t ]] && cp tests/Loft.Tests/Fuzz/$t/* "$work/seeds/$t/"
done
for dll in Loft.Game Loft.Shared; do "$work/tool/sharpfuzz" "$work/bin/$dll.dll" > /dev/null; done

export AFL_SKIP_BIN_CHECK=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_SKIP_CPUFREQ=1 AFL_NO_UI=1 AFL_NO_AFFINITY=1
total_inputs=0 total_crashes=0 total_hangs=0
mkdir -p "$work/out"
for t in "${targets[@]}"; do
  # A generous time-out: the first run of each process includes start-up, and CI machines are busy.
  timeout $((seconds + 120)) afl-fuzz -i "$work/seeds/$t" -o "$work/out/$t" -t 5000+ -m none -V "$seconds" \
    -- dotnet "$work/bin/Loft.Fuzz.dll" fuzz "$t" > "$work/out/$t.log" 2>&1 || {
      echo "fuzz $t: afl-fuzz did not run; see $work/out/$t.log"; tail -n 15 "$work/out/$t.log"; exit 1; }
  stats=$work/out/$t/default/fuzzer_stats
  execs=$(awk -F: '/^execs_done/ {gsub(/ /,"",$2); print $2}' "$stats")
  # afl++ files any input whose run ended by a signal, including a SIGINT or SIGKILL that a busy
  # machine or the end of the run delivered; only an input that breaks the reader again when
  # replayed on its own is a crash.
  crashes=0 unrepeatable=0
  while IFS= read -r -d '' file; do
    if timeout 60 dotnet "$work/bin/Loft.Fuzz.dll" replay "$t" "$file" > /dev/null 2>&1; then
      unrepeatable=$((unrepeatable + 1))
      mkdir -p "$work/unrepeatable/$t" && mv "$file" "$work/unrepeatable/$t/"
    else
      crashes=$((crashes + 1))
    fi
  done < <(find "$work/out/$t/default/crashes" -type f -name 'id:*' -print0)
  hangs=$(find "$work/out/$t/default/hangs" -type f -name 'id:*' | wc -l)
  if [[ $((crashes + hangs)) -gt 0 ]]; then
    mkdir -p "$work/found/$t"
    find "$work/out/$t/default/crashes" "$work/out/$t/default/hangs" -type f -name 'id:*' -exec cp {} "$work/found/$t/" \;
  fi
  note=""
  [[ $unrepeatable -eq 0 ]] || note=" ($unrepeatable signalled runs that replay cleanly, in $work/unrepeatable/$t/)"
  echo "fuzz $t: $execs inputs, $crashes crashes, $hangs hangs in ${seconds} s$note"
  total_inputs=$((total_inputs + execs)); total_crashes=$((total_crashes + crashes)); total_hangs=$((total_hangs + hangs))
done
echo "fuzz: $total_inputs inputs, $total_crashes crashes, $total_hangs hangs"
if [[ $total_crashes -gt 0 ]]; then
  echo "fuzz: crashing inputs are in $work/found/; replay with: dotnet run --project tools/Fuzz -- replay TARGET FILE"
  exit 1
fi
