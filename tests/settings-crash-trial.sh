#!/usr/bin/env bash
# The double-kill trial of the stored settings, on the real executable.
#
# A headless run wins a level and is killed (SIGKILL, by strace's fault injection) at one system
# call of the save that first writes the win, for every call that touches the settings files. From each state that
# leaves on the disk, a second run is killed at every call of its own load and save, and a third,
# clean run reads what is left. Nothing may be lost: the third run must see exactly the values a
# clean start saw right after the first kill, and no start may fall back to the old backup.
# Each save must also flush the folder after its rename.
#
# Needs Linux, bash, coreutils and strace (installed with apt-get when missing and run as root).
# Outside CI a machine that cannot trace says so and passes; in CI (CI=true) that is a failure.
set -uo pipefail
cd "$(dirname "$0")/.."

say() { echo "settings crash trial: $*"; }
cannot() {
  if [ "${CI:-}" = "true" ]; then say "FAILED: $*"; exit 1; fi
  say "skipped: $*"; exit 0
}

[ "$(uname -s)" = Linux ] || cannot "strace fault injection needs Linux"
if ! command -v strace >/dev/null 2>&1; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    say "installing strace..."
    export DEBIAN_FRONTEND=noninteractive
    { apt-get update -qq && apt-get install -y -qq --no-install-recommends strace; } >/dev/null 2>&1
  fi
  command -v strace >/dev/null 2>&1 || cannot "strace is missing and cannot be installed here (needs root and apt-get)"
fi
strace -f -qq -o /dev/null true 2>/dev/null || cannot "this machine does not allow tracing (ptrace)"

dotnet build src/Skyroll.Desktop -v q -nologo >/dev/null || { say "FAILED: the game does not build"; exit 1; }
EXE="$PWD/src/Skyroll.Desktop/bin/Debug/net10.0/Skyroll"
[ -x "$EXE" ] || { say "FAILED: no executable at src/Skyroll.Desktop/bin/Debug/net10.0/Skyroll"; exit 1; }

WORK=$(mktemp -d "${TMPDIR:-/tmp}/skyroll-crash-trial.XXXXXX")
trap 'rm -rf "$WORK"' EXIT
cores=$(nproc 2>/dev/null || echo 2)
JOBS=${TRIAL_JOBS:-$(( cores < 8 ? cores : 8 ))}
export EXE WORK

# The short start that the second and third runs and the probe make (offline: the back end is
# not what is tried here, and starting it would double the time). The winning run is chosen below.
export START_ARGS="--headless --offline --scene Level1 --frames 5"

# strace filters: only the calls that touch the settings files or their folder.
paths() { local d=$1; echo "-P $d -P $d/settings.json -P $d/settings.json.tmp -P $d/settings.json.bak"; }
export -f paths

seed() {
  mkdir -p "$1"
  printf '{"format":1,"int":{"level":0,"Coins":1000,"Keys":2},"float":{"SFXSlider":0.5},"string":{}}' > "$1/settings.json"
  printf '{"format":1,"int":{"level":0,"Coins":900,"Keys":1},"float":{},"string":{}}' > "$1/settings.json.bak"
}

# The stored settings a clean start ends with, one "key": value per line, from its report.
values() {
  local data=$1 report=$1.report.json
  "$EXE" $START_ARGS --data-dir "$data" --report "$report" </dev/null >/dev/null 2>&1 || { echo "start failed"; return; }
  awk '/^  "settings": \{/ { inside = 1; next } inside && /^  \}/ { inside = 0 } inside { sub(/,$/, ""); gsub(/^ +/, ""); print }' "$report"
}
export -f values

export -f seed

state_of() { (cd "$1" && for f in settings.json*; do [ -e "$f" ] && echo "$f $(md5sum < "$f")"; done) | md5sum | cut -c1-12; }
export -f state_of

# Every settings call of a run, as "line name index" (the index counts calls of that name, as
# strace's injection counts them), from a trace of a run that was not killed.
calls() {
  awk '$2 ~ /^[a-z0-9_]+\(/ { name = $2; sub(/\(.*/, "", name); n[name]++; print NR, name, n[name] }' "$1"
}

# 1. The winning run, traced: the autopilot plays one of the first levels (the first it wins),
#    which must save the win and flush the folder after each rename.
for level in 1 2 3 4 5; do
  export WIN_ARGS="--headless --offline --scene Level1 --level $level --autopilot"
  rm -rf "$WORK/clean" "$WORK/clean.report.json"
  seed "$WORK/clean"
  strace -f -qq -s 4096 -o "$WORK/clean.trace" $(paths "$WORK/clean") "$EXE" $WIN_ARGS --data-dir "$WORK/clean" </dev/null >/dev/null 2>&1
  WON=$(values "$WORK/clean" | grep -E '^"(level|Coins|Keys)"' | tr '\n' ' ')
  case "$WON" in *"\"level\": $level "*) break ;; esac
  say "the autopilot did not win level $level (stored: $WON); trying the next"
  level=""
done
[ -n "$level" ] || { say "FAILED: the autopilot won none of the first five levels"; exit 1; }
grep -qE 'rename\(.*settings\.json\.tmp", ".*settings\.json"\)' "$WORK/clean.trace" || { say "FAILED: no save renamed its temporary file"; exit 1; }
# After each rename into place: the folder opened, flushed and closed, before anything else.
awk -v dir="\"$WORK/clean\"" '
  /rename\(.*settings\.json\.tmp/ { renames++; step = 1; next }
  step == 1 && index($0, "openat(AT_FDCWD, " dir ", O_RDONLY") { step = 2; next }
  step == 2 && /fsync\(/ { synced++; step = 0; next }
  { step = 0 }
  END { exit renames > 0 && synced == renames ? 0 : 1 }' "$WORK/clean.trace" \
  || { say "FAILED: a save does not flush the folder right after its rename"; exit 1; }

# The calls of the save that first writes the win: from its creation of the folder to the next.
win_write=$(grep -nE "pwrite64\(.*\\\\\"level\\\\\": $level(,|\\\\n)" "$WORK/clean.trace" | head -1 | cut -d: -f1)
[ -n "$win_write" ] || { say "FAILED: no save wrote the won level"; exit 1; }
from=$(head -n "$win_write" "$WORK/clean.trace" | grep -n 'mkdir(' | tail -1 | cut -d: -f1)
to=$(tail -n +"$((win_write + 1))" "$WORK/clean.trace" | grep -n 'mkdir(' | head -1 | cut -d: -f1)
if [ -n "$to" ]; then to=$((win_write + to - 1)); else to=$(wc -l < "$WORK/clean.trace"); fi
calls "$WORK/clean.trace" | awk -v from="$from" -v to="$to" '$1 >= from && $1 <= to { print $2, $3 }' > "$WORK/first-kills"

# 2. The first kill, at each call of the last save; states that are alike are tried once.
kill_first() {
  local name=$1 index=$2 dir="$WORK/a-$1-$2"
  seed "$dir/data"
  { strace -f -qq -o /dev/null $(paths "$dir/data") -e inject="$name":signal=KILL:when="$index" \
      "$EXE" $WIN_ARGS --data-dir "$dir/data" </dev/null >/dev/null 2>&1; } 2>/dev/null
  echo "$(state_of "$dir/data") $name $index"
}
export -f kill_first
xargs -P "$JOBS" -L 1 bash -c 'kill_first "$@"' _ < "$WORK/first-kills" | sort -u -k1,1 > "$WORK/first-states"

fail=0
while read -r state name index; do
  dir="$WORK/a-$name-$index"
  cp -a "$dir/data" "$dir/probe"
  values "$dir/probe" > "$dir/expected"
  if grep -qE '^"Coins": 900$' "$dir/expected"; then
    say "LOST: killed at $name #$index of the save, the next start fell back to the old backup"
    fail=1
  fi

  # The second run's calls, from a trace of it on a copy of this state.
  cp -a "$dir/data" "$dir/traced"
  strace -f -qq -o "$dir/second.trace" $(paths "$dir/traced") "$EXE" $START_ARGS --data-dir "$dir/traced" </dev/null >/dev/null 2>&1
  calls "$dir/second.trace" | while read -r _ n2 i2; do echo "$state $name $index $n2 $i2"; done
done < "$WORK/first-states" > "$WORK/second-kills"

# 3. The second kill, at each call of the next start's load and save; then a clean start on each
#    distinct state that leaves.
kill_second() {
  local state=$1 name=$2 index=$3 n2=$4 i2=$5 try="$WORK/b-$2-$3-$4-$5"
  cp -a "$WORK/a-$name-$index/data" "$try"
  { strace -f -qq -o /dev/null $(paths "$try") -e inject="$n2":signal=KILL:when="$i2" \
      "$EXE" $START_ARGS --data-dir "$try" </dev/null >/dev/null 2>&1; } 2>/dev/null
  echo "$name-$index-$(state_of "$try") $name $index $n2 $i2"
}
export -f kill_second
xargs -P "$JOBS" -L 1 bash -c 'kill_second "$@"' _ < "$WORK/second-kills" | sort > "$WORK/second-states"

check_state() {
  local key=$1 name=$2 index=$3 n2=$4 i2=$5 try="$WORK/b-$2-$3-$4-$5"
  values "$try" > "$try.values"
  if cmp -s "$try.values" "$WORK/a-$name-$index/expected"; then
    echo "ok $key"
  else
    echo "LOST: killed at $name #$index of the winning run's save, then at $n2 #$i2 of the next start:"
    diff "$WORK/a-$name-$index/expected" "$try.values" | sed 's/^/    /'
  fi
}
export -f check_state
sort -u -k1,1 "$WORK/second-states" | xargs -P "$JOBS" -L 1 bash -c 'check_state "$@"' _ > "$WORK/results"

trials=$(grep -c . "$WORK/second-states")
lost=$(grep -c '^LOST' "$WORK/results")
grep -v '^ok ' "$WORK/results"
[ "$lost" -eq 0 ] || fail=1
say "$(grep -c . "$WORK/first-kills") first kills, $(grep -c . "$WORK/first-states") distinct states, $trials double-kill trials ($(grep -c . "$WORK/results") distinct end states), $lost lost"
exit "$fail"
