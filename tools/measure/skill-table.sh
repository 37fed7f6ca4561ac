#!/usr/bin/env bash
# Skill against no skill: the autoplayer's careful, random-aim and straight-up players, 40 games
# starting on each level from the intro to level 16, on three seeds, side by side per level.
# Usage: tools/measure/skill-table.sh [GAMES] [LEVELS] [SEEDS] [OUT]
#   e.g. tools/measure/skill-table.sh 40 0-16 "1 2 3" artifacts/skill
# Prints a Markdown table (wins per policy and seed, median shots of the careful wins) and
# leaves the raw per-level lines in OUT. The runs go in parallel, one per policy, seed and
# slice of levels.
set -euo pipefail
cd "$(dirname "$0")/../.."
games=${1:-40}
levels=${2:-0-16}
seeds=${3:-1 2 3}
out=${4:-artifacts/skill}
jobs=${SKILL_JOBS:-$(( $(nproc) > 2 ? $(nproc) - 1 : 1 ))}
mkdir -p "$out"

dotnet build tools/AutoPlayer -c Release -v quiet -nologo > "$out/build.log" 2>&1 || { tail -n 30 "$out/build.log" >&2; exit 1; }
# Play from a copy, so that a rebuild meanwhile cannot change the program under a running table.
bin=$(mktemp -d)
cp -r tools/AutoPlayer/bin/Release/net10.0/. "$bin/"
trap 'rm -rf "$bin"' EXIT

first=${levels%-*}; last=${levels#*-}
tasks=()
for policy in careful random straight; do
  for seed in $seeds; do
    for ((l = first; l <= last; l++)); do tasks+=("$policy $seed $l"); done
  done
done
printf '%s\n' "${tasks[@]}" | xargs -P "$jobs" -L 1 bash -c '
  policy=$0 seed=$1 level=$2
  dotnet "'"$bin"'/AutoPlayer.dll" --policy "$policy" --seed "$seed" --games "'"$games"'" --levels "$level-$level" --per-level \
    > "'"$out"'/$policy-$seed-$level.txt" 2> "'"$out"'/$policy-$seed-$level.log" || echo "violation in $policy seed $seed level $level" >&2'

line() { grep -h "^level=$3 " "$out/$1-$2-$3.txt" 2>/dev/null || true; }
field() { sed -E "s/.* $1=([0-9]+).*/\1/" <<< "$2"; }
echo "| Level | Careful won (seeds $seeds) | Random won | Straight won | Careful median shots | Stalled, early, capped |"
echo "|---|---|---|---|---|---|"
for ((l = first; l <= last; l++)); do
  row=("$l")
  bad=0 medians=()
  for policy in careful random straight; do
    wins=()
    for seed in $seeds; do
      t=$(line "$policy" "$seed" "$l")
      [[ -n $t ]] || { wins+=("?"); continue; }
      wins+=("$(field won "$t")")
      bad=$((bad + $(field stalled "$t") + $(field early "$t") + $(field capped "$t")))
      [[ $policy == careful ]] && medians+=("$(field median_shots "$t")")
    done
    row+=("$(IFS=,; echo "${wins[*]}" | sed 's/,/, /g')")
  done
  row+=("$(IFS=,; echo "${medians[*]}" | sed 's/,/, /g')" "$bad")
  (IFS='|'; echo "| ${row[*]} |" | sed 's/|/ | /g; s/  */ /g')
done
echo
echo "Each cell: games won of $games starting on that level, one figure per seed."
# Any broken invariant, an orb over the HUD, the queue or the shooter included, is a violation.
violations=$(cat "$out"/*.log 2>/dev/null | grep -c "^violation:" || true)
echo "Violations over the whole table: $violations (field: $(cat "$out"/*.log 2>/dev/null | grep -c "^violation: .*field:" || true))."
grep -h "^violation:" "$out"/*.log 2>/dev/null | head -n 5 || true
