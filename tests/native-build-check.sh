#!/usr/bin/env bash
# The shipped, natively compiled game against the JIT build of the same source.
#
# Natively compiled code cannot make code at run time: a generic type over a value type that the
# compiler did not see, or a reflection path it did not keep, fails only when it is reached. So
# this publishes the game (dotnet publish -c Release, as run.sh does) and plays, in both builds,
# every classic level and exclusive level with the autopilot, the start-up route with the
# in-process back end, the menu, the onboarding level and the demo scenes. Each run of the native
# game must end as the JIT build's does (frames, physics digest, scenes, panels, stored settings,
# the level's figures) and must log no error that the JIT build's run did not.
#
# Needs a C compiler to link with (gcc or clang). Outside CI a machine without one says so and
# passes; in CI (CI=true) that is a failure.
set -uo pipefail
cd "$(dirname "$0")/.."

say() { echo "native build check: $*"; }
cannot() {
  if [ "${CI:-}" = "true" ]; then say "FAILED: $*"; exit 1; fi
  say "skipped: $*"; exit 0
}

command -v gcc >/dev/null 2>&1 || command -v clang >/dev/null 2>&1 || cannot "no C compiler (gcc or clang) to link the native game with"

WORK=$(mktemp -d "${TMPDIR:-/tmp}/skyroll-native-check.XXXXXX")
trap 'rm -rf "$WORK"' EXIT

if ! dotnet publish src/Skyroll.Desktop -c Release -nologo -v q >"$WORK/publish.log" 2>&1; then
  tail -n 30 "$WORK/publish.log"
  say "FAILED: the native game does not build"
  exit 1
fi
OUT=src/Skyroll.Desktop/bin/Release/net10.0
NATIVE="$PWD/$OUT/publish/Skyroll"
JIT="$PWD/$OUT/Skyroll.dll"
[ -x "$NATIVE" ] || { say "FAILED: no native executable at $OUT/publish/Skyroll"; exit 1; }
[ -f "$JIT" ] || { say "FAILED: no JIT build at $OUT/Skyroll.dll"; exit 1; }

# name|arguments, one run each in each build
{
  for n in $(seq 1 "$(ls content/levels | grep -c '^Level[0-9]*\.json$')"); do
    echo "level$n|--scene Level1 --level $n --autopilot --offline"
  done
  for n in $(seq 1 "$(ls content/exclusive | grep -c '^L[0-9]*\.json$')"); do
    echo "exclusive$n|--scene ExclusiveLevel --level $n --autopilot --offline"
  done
  echo "online3|--scene Level1 --level 3 --autopilot"
  echo "start|--autopilot --seconds 120"
  echo "menu|--scene MainMenu --autopilot --seconds 60 --offline"
  echo "tutorial|--scene TutorialLevel --autopilot --offline"
  echo "human5|--scene Level1 --level 5 --autopilot human --offline"
  echo "fall7|--scene Level1 --level 7 --autopilot fall --offline"
  echo "ads12|--scene Level1 --level 12 --autopilot --ads always --offline"
  echo "panels|--scene Panels --seconds 20 --offline"
  echo "demo|--scene Demo --seconds 20 --offline"
} >"$WORK/runs"

run_one() { # build-name command... : runs one line of $WORK/runs given as $line
  local build=$1; shift
  local name=${line%%|*} args=${line#*|}
  local dir="$WORK/$build/$name"
  mkdir -p "$dir"
  # shellcheck disable=SC2086
  "$@" --headless --seed 1 $args --data-dir "$dir/data" --report "$dir/report.json" >"$dir/out.txt" 2>&1
  echo $? >"$dir/exit"
}
export -f run_one
export WORK
cores=$(nproc 2>/dev/null || echo 2)
JOBS=${CHECK_JOBS:-$(( cores < 8 ? cores : 8 ))}
while IFS= read -r line; do
  printf '%s\0' "$line"
done <"$WORK/runs" | xargs -0 -P "$JOBS" -I{} bash -c 'line="$1"; run_one native "$2"; run_one jit dotnet "$3"' _ {} "$NATIVE" "$JIT"

# The parts of a report that a run of the same seed and input decides.
facts() {
  local r=$1
  [ -f "$r" ] || { echo "no report"; return; }
  tr -d '\n' <"$r" | sed 's/  */ /g' | grep -oE '"(activeScene|frames|simulatedSeconds|physicsDigest)": [^,}]*|"(settings|level)": \{[^}]*\}|"(scenesEntered|panelsOpened|openPanels|errors)": \[[^]]*\]'
}
errors() { grep -c -E '^[0-9-]+ [0-9:.]+ ERROR' "$1" 2>/dev/null || true; }

failed=0
total=0
while IFS= read -r line; do
  name=${line%%|*}
  total=$((total + 1))
  n="$WORK/native/$name" j="$WORK/jit/$name"
  problem=""
  [ "$(cat "$n/exit")" = "$(cat "$j/exit")" ] || problem="exit code $(cat "$n/exit"), the JIT build's $(cat "$j/exit")"
  if [ -z "$problem" ] && [ "$(facts "$n/report.json")" != "$(facts "$j/report.json")" ]; then
    problem="the run ended differently:"$'\n'"$(diff <(facts "$j/report.json") <(facts "$n/report.json") | head -n 12)"
  fi
  if [ -z "$problem" ] && grep -q -E 'native code|NotSupportedException|MissingMethodException|MissingMetadataException' "$n/out.txt" "$n/data/skyroll.log" 2>/dev/null; then
    problem="it reached code the native compiler did not make:"$'\n'"$(grep -h -m 3 -E 'native code|NotSupportedException|MissingMethodException|MissingMetadataException' "$n/out.txt" "$n/data/skyroll.log" | cut -c1-400)"
  fi
  if [ -z "$problem" ] && [ "$(errors "$n/data/skyroll.log")" -gt "$(errors "$j/data/skyroll.log")" ]; then
    problem="it logged $(errors "$n/data/skyroll.log") errors, the JIT build $(errors "$j/data/skyroll.log"):"$'\n'"$(grep -h -m 3 ' ERROR ' "$n/data/skyroll.log" | cut -c1-400)"
  fi
  if [ -n "$problem" ]; then
    failed=$((failed + 1))
    say "${line#*|}: $problem"
  fi
done <"$WORK/runs"

if [ "$failed" -gt 0 ]; then
  say "FAILED: $failed of $total runs of the native game differ from the JIT build"
  exit 1
fi
say "$total runs of the native game end as the JIT build's do"
