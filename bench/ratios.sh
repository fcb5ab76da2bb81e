#!/usr/bin/env bash
# The game against the bare floor program (bench/HamsterPark.Floor), interleaved run by run under one Xvfb:
#   bash bench/ratios.sh [ROUNDS]            (default 5 rounds)
# Rows: the rendered frame of the busiest park with supersampling on and off; the launch to the game's first frame
# (its --startup-report line: the loading cover is up) on a data folder started before and on a fresh one, against
# the floor's empty window; the headless command's cost per extra step against the step itself, from runs of N0, N1
# and N2 game seconds (N1 to N2 is the steady state; N0 to N1 still holds the JIT's tier-up, a fixed cost of the
# first seconds of every process). Each row prints min / median / max of the game, of the floor and of the
# per-round ratio. Everything is built once in Release before the rounds.
# The headless runs and the in-process step run on the same two cores, so the machine's other work and the
# scheduler moving them about weigh on both alike (two: on one core alone the JIT's tier-up never comes, and the
# in-process step stays at 12-17 us instead of 3).
# Settings (environment):
#   ROWS="frames startup headless"   which rows to measure (Xvfb is started only for frames and startup)
#   FRAMES=200            frames per rendered run (after each program's warm-up)
#   N0=100 N1=10000 N2=30000   the --headless --seconds runs whose differences give the cost per extra step: N1 is
#                         past the JIT's tier-up (it runs for the first seconds of wall time, longer with the
#                         ReadyToRun build, whose hot methods are compiled again), N0 to N1 holds it
#   STEP_SECONDS=1000     game seconds per round of the in-process step (bench --headless-step, 3 rounds after N1
#                         to warm up; it runs between the N1 and the N2 run, so both meet the machine alike)
#   HAMSTER_BENCH_CORES=A,B   the cores of the headless rows; default the two idlest over one second before the
#                         rounds; "none" pins nothing
#   GAME_DIR=DIR          measure an already built game (a folder holding HamsterPark.dll) instead of building it
#   BENCH_DIR=DIR         likewise the bench (HamsterPark.Bench.dll) that times the step itself: the same code as GAME_DIR
#   KEEP=DIR              keep every run's output in DIR (default: a temporary folder, removed at the end)
set -euo pipefail
cd "$(dirname "$0")/.."
export LC_ALL=C

ROUNDS="${1:-5}"
FRAMES="${FRAMES:-200}"
N0="${N0:-100}"
N1="${N1:-10000}"
N2="${N2:-30000}"
STEP_SECONDS="${STEP_SECONDS:-1000}"
ROWS=" ${ROWS:-frames startup headless} "
CORES="${HAMSTER_BENCH_CORES:-auto}"
[[ "$ROUNDS" =~ ^[1-9][0-9]*$ ]] || { echo "usage: bash bench/ratios.sh [ROUNDS]" >&2; exit 2; }
for n in "$N0" "$N1" "$N2" "$STEP_SECONDS"; do [[ "$n" =~ ^[0-9]+$ ]] || { echo "N0, N1, N2 and STEP_SECONDS are whole game seconds" >&2; exit 2; }; done
(( N0 < N1 && N1 < N2 )) || { echo "N0 < N1 < N2 is needed" >&2; exit 2; }
[[ "$CORES" =~ ^([0-9]+(,[0-9]+)*|auto|none)$ ]] || { echo "HAMSTER_BENCH_CORES is a list of cores (2,3), auto or none" >&2; exit 2; }
wants() { [[ "$ROWS" == *" $1 "* ]]; }

WORK="$(mktemp -d)"
OUT="${KEEP:-$WORK/out}"
mkdir -p "$OUT"
XPID=""
cleanup() {
    [ -n "$XPID" ] && kill "$XPID" 2>/dev/null && wait "$XPID" 2>/dev/null
    rm -rf "$WORK"
}
trap cleanup EXIT

say() { printf '%s\n' "$*" >&2; }

# ---------------------------------------------------------------- build once
say "building in Release..."
if [ -n "${GAME_DIR:-}" ]; then
    GAME="$GAME_DIR/HamsterPark.dll"
else
    dotnet build src/HamsterPark.Desktop -c Release -nologo -v q -o "$WORK/game" >"$WORK/build.log" 2>&1 || { cat "$WORK/build.log" >&2; exit 1; }
    GAME="$WORK/game/HamsterPark.dll"
fi
if wants frames || wants startup; then
    dotnet build bench/HamsterPark.Floor -c Release -nologo -v q -o "$WORK/floor" >"$WORK/build.log" 2>&1 || { cat "$WORK/build.log" >&2; exit 1; }
fi
if [ -n "${BENCH_DIR:-}" ]; then
    BENCH="$BENCH_DIR/HamsterPark.Bench.dll"
else
    dotnet build bench/HamsterPark.Bench -c Release -nologo -v q -o "$WORK/bench" >"$WORK/build.log" 2>&1 || { cat "$WORK/build.log" >&2; exit 1; }
    BENCH="$WORK/bench/HamsterPark.Bench.dll"
fi
FLOOR="$WORK/floor/HamsterPark.Floor.dll"
[ -f "$GAME" ] || { say "no game at $GAME"; exit 1; }
[ -f "$BENCH" ] || { say "no bench at $BENCH"; exit 1; }

# ---------------------------------------------------------------- one display for every run
if wants frames || wants startup; then
    command -v Xvfb >/dev/null || { say "Xvfb is not installed"; exit 1; }
    Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$WORK/display" 2>"$WORK/xvfb.log" &
    XPID=$!
    for _ in $(seq 1 100); do [ -s "$WORK/display" ] && break; sleep 0.05; done
    [ -s "$WORK/display" ] || { cat "$WORK/xvfb.log" >&2; say "Xvfb did not start"; exit 1; }
    export DISPLAY=":$(tr -d '\n' < "$WORK/display")"
fi

# ---------------------------------------------------------------- one core for the headless rows
# The two cores that were busy least over one second, from two looks at /proc/stat ("3,7").
idlest_cores() {
    local a b
    a=$(grep -E '^cpu[0-9]+ ' /proc/stat); sleep 1; b=$(grep -E '^cpu[0-9]+ ' /proc/stat)
    paste -d' ' <(printf '%s\n' "$a") <(printf '%s\n' "$b") | awk '{
        n = NF / 2; total = 0; for (i = 2; i <= n; i++) total += $(i + n) - $i
        idle = ($(5 + n) + $(6 + n)) - ($5 + $6)
        printf "%.6f %s\n", (total > 0 ? 1 - idle / total : 1), substr($1, 4)
    }' | sort -g | head -2 | awk '{ printf "%s%s", (NR > 1 ? "," : ""), $2 }'
}
PIN=()
if wants headless && [ "$CORES" != none ]; then
    if ! command -v taskset >/dev/null; then say "taskset is missing: the headless rows run unpinned"; CORES=none
    else
        [ "$CORES" = auto ] && CORES=$(idlest_cores)
        PIN=(taskset -c "$CORES")
        say "headless rows on cores $CORES"
    fi
fi

# ---------------------------------------------------------------- one measurement each
fresh() { mktemp -d "$WORK/data.XXXXXX"; }

# mean frame in ms of a rendered run; its whole output kept
frame_ms() {   # LOGNAME CMD...
    local log="$OUT/$1.log"; shift
    "$@" >"$log" 2>&1 || { cat "$log" >&2; say "failed: $*"; exit 1; }
    sed -nE 's/^ *mean frame +([0-9.]+) ms.*/\1/p' "$log" | head -1
}
alloc_b() { sed -nE 's/^ *allocation +([0-9.]+) bytes.*/\1/p' "$OUT/$1.log" | head -1; }
cpu_ms() { sed -nE 's/^ *CPU outside driver +([0-9.]+) ms.*/\1/p' "$OUT/$1.log" | head -1; }

# ms from the launch to the first stdout line holding MARK (the process may go on; it is waited for)
first_line_ms() {   # LOGNAME MARK CMD...
    local log="$OUT/$1.log" mark="$2"; shift 2
    local t0 t1="" line
    t0=$EPOCHREALTIME
    while IFS= read -r line; do
        [ -z "$t1" ] && [[ "$line" == *"$mark"* ]] && t1=$EPOCHREALTIME
        printf '%s\n' "$line" >>"$log"
    done < <("$@" 2>&1)
    [ -n "$t1" ] || { cat "$log" >&2; say "no line with \"$mark\" from: $*"; exit 1; }
    awk -v a="$t0" -v b="$t1" 'BEGIN { printf "%.1f", (b - a) * 1000 }'
}

# wall seconds of a headless run, as its summary reports them (boot to exit, without the runtime's own start), and
# the processor seconds of the whole process (user + system)
headless_s() {   # LOGNAME SECONDS
    local log="$OUT/$1.log" TIMEFORMAT='%3U %3S' cpu
    cpu=$( { time "${PIN[@]}" dotnet "$GAME" --headless --seconds "$2" --data-dir "$(fresh)" >"$log" 2>&1; } 2>&1 ) || { cat "$log" >&2; say "headless run failed"; exit 1; }
    printf '%s %s\n' "$(sed -nE 's/^ *wall time +([0-9.]+) s$/\1/p' "$log")" "$(awk '{ print $1 + $2 }' <<<"$cpu")"
}

declare -A VAL
record() { VAL["$1,$2"]+="$3 "; }   # ROW SIDE VALUE

game_frame() {   # ROUND SUFFIX EXTRA...
    local r="$1" row="$2"; shift 2
    local ms; ms=$(frame_ms "game-$row-$r" dotnet "$GAME" --data-dir "$(fresh)" --bench-frames "$FRAMES" --sample-park 5 "$@")
    record "$row" game "$ms"; record "alloc-$row" game "$(alloc_b "game-$row-$r")"; record "cpu-$row" game "$(cpu_ms "game-$row-$r")"
}
floor_frame() {
    local r="$1" row="$2"; shift 2
    local ms; ms=$(frame_ms "floor-$row-$r" dotnet "$FLOOR" --frames "$FRAMES" "$@")
    record "$row" floor "$ms"; record "alloc-$row" floor "$(alloc_b "floor-$row-$r")"
}
# The game says when its first frame (the loading cover) is up, in its own figure and to the runner's clock.
REPORT_MARK="start-up: first frame after"
game_startup() {   # ROUND ROW DATA_DIR
    local ms; ms=$(first_line_ms "game-$2-$1" "$REPORT_MARK" dotnet "$GAME" --data-dir "$3" --startup-report)
    record "$2" game "$ms"
    record "$2-own" game "$(sed -nE 's/.*the game.s first frame \(the loading cover\) after ([0-9.]+) ms.*/\1/p' "$OUT/game-$2-$1.log" | head -1)"
}
floor_startup() {   # ROUND ROW
    local ms; ms=$(first_line_ms "floor-$2-$1" "first frame" dotnet "$FLOOR" --startup)
    record "$2" floor "$ms"
    record "$2-own" floor "$(sed -nE 's/^first frame ([0-9.]+) ms.*/\1/p' "$OUT/floor-$2-$1.log" | head -1)"
}
per_step() { awk -v a="$1" -v b="$2" -v n1="$3" -v n2="$4" 'BEGIN { printf "%.2f", (b - a) * 1e6 / ((n2 - n1) * 60) }'; }
# The command's runs around the in-process step: N0, N1, the step, N2 (or the other way round in even rounds).
declare -A WALL CPU
headless_run() {   # SECONDS ROUND
    local out; out=$(headless_s "game-headless-$1-$2" "$1")
    WALL[$1]="${out% *}"; CPU[$1]="${out#* }"
}
headless_round() {   # ROUND
    local r="$1"
    if (( r % 2 )); then
        headless_run "$N0" "$r"; headless_run "$N1" "$r"; floor_step "$r"; headless_run "$N2" "$r"
    else
        headless_run "$N2" "$r"; floor_step "$r"; headless_run "$N1" "$r"; headless_run "$N0" "$r"
    fi
    record headless game "$(per_step "${WALL[$N1]}" "${WALL[$N2]}" "$N1" "$N2")"
    record headless-cpu game "$(per_step "${CPU[$N1]}" "${CPU[$N2]}" "$N1" "$N2")"
    record headless-jit game "$(per_step "${WALL[$N0]}" "${WALL[$N1]}" "$N0" "$N1")"
}
# The step itself in the game time the command's N1 to N2 covers: warmed up N1 game seconds, then 3 rounds.
floor_step() {
    local log="$OUT/bench-step-$1.log" us cpu
    "${PIN[@]}" dotnet "$BENCH" --headless-step "$STEP_SECONDS" 3 "$N1" >"$log" 2>&1 || { cat "$log" >&2; say "the step bench failed"; exit 1; }
    us=$(awk '/^us per step \(GameHost.Step\)/ { print $(NF-1) }' "$log")
    cpu=$(awk '/^cpu us per step \(Step\)/ { print $(NF-1) }' "$log")
    record headless floor "$us"; record headless-jit floor "$us"; record headless-cpu floor "$cpu"
}
startups() {   # ROUND: the kept folder, then a fresh one, each against the floor
    { [ "$STARTUP" = 1 ] && wants startup; } || return 0
    game_startup "$1" startup "$KEPT"; floor_startup "$1" startup
    floor_startup "$1" startup-fresh; game_startup "$1" startup-fresh "$(fresh)"
}

# A player's usual start: the data folder has been started before (its picture cache is made). A game built
# before --startup-report existed has no start-up rows.
STARTUP=0
if wants startup && dotnet "$GAME" --help 2>/dev/null | grep -qF -- "--startup-report"; then
    STARTUP=1
    KEPT=$(fresh)
    dotnet "$GAME" --data-dir "$KEPT" --startup-report >"$OUT/game-startup-first.log" 2>&1 || { cat "$OUT/game-startup-first.log" >&2; exit 1; }
fi

for r in $(seq 1 "$ROUNDS"); do
    say "round $r of $ROUNDS"
    # Who goes first swaps every round, so neither side always meets the machine after the other.
    if (( r % 2 )); then
        if wants frames; then
            game_frame "$r" aa; floor_frame "$r" aa
            game_frame "$r" noaa --no-supersample; floor_frame "$r" noaa --no-supersample
        fi
        startups "$r"
        if wants headless; then headless_round "$r"; fi
    else
        if wants frames; then
            floor_frame "$r" aa; game_frame "$r" aa
            floor_frame "$r" noaa --no-supersample; game_frame "$r" noaa --no-supersample
        fi
        startups "$r"
        if wants headless; then headless_round "$r"; fi
    fi
done

# ---------------------------------------------------------------- the table
stats() { tr ' ' '\n' | awk 'NF' | sort -g | awk '{ v[NR] = $1 } END { if (NR) printf "%9.2f %9.2f %9.2f", v[1], v[int((NR + 1) / 2)], v[NR]; else printf "%29s", "-" }'; }
ratios() {   # ROW: game/floor round by round
    paste -d' ' <(tr ' ' '\n' <<<"${VAL[$1,game]:-}" | awk 'NF') <(tr ' ' '\n' <<<"${VAL[$1,floor]:-}" | awk 'NF') \
        | awk '$2 > 0 { printf "%.3f ", $1 / $2 }'
}
row() {   # ROW LABEL TARGET
    printf '%-34s %s   %s   %s   %s\n' "$2" "$(stats <<<"${VAL[$1,game]:-}")" "$(stats <<<"${VAL[$1,floor]:-}")" "$(ratios "$1" | stats)" "$3"
}
echo
echo "game $GAME against the floor, $ROUNDS interleaved rounds under one Xvfb ($(date -u +%H:%M) UTC); each column min / median / max"
printf '%-34s %-29s   %-29s   %-29s   %s\n' "" "      the game" "      the floor" "      ratio" "target"
row aa       "rendered frame, AA on (ms)"      "<= 1.25"
row noaa     "rendered frame, AA off (ms)"     "<= 1.15"
row startup  "launch to first frame (ms)"      "<= 2.0"
row startup-own "  as each reports it (ms)"    ""
row startup-fresh "  the first start (ms)"     ""
row headless "--headless, per extra step (us)" "<= 1.2"
row headless-cpu "  processor time (us)" ""
row headless-jit "  with the JIT's tier-up (us)" ""
printf '%-34s %s\n' "game CPU before driver, AA on (ms)" "$(stats <<<"${VAL[cpu-aa,game]:-}")"
printf '%-34s %s\n' "game CPU before driver, AA off (ms)" "$(stats <<<"${VAL[cpu-noaa,game]:-}")"
printf '%-34s %s   %s\n' "allocation per frame, AA on (B)" "$(stats <<<"${VAL[alloc-aa,game]:-}")" "$(stats <<<"${VAL[alloc-aa,floor]:-}")"
printf '%-34s %s   %s\n' "allocation per frame, AA off (B)" "$(stats <<<"${VAL[alloc-noaa,game]:-}")" "$(stats <<<"${VAL[alloc-noaa,floor]:-}")"
echo "(frames: $FRAMES per run, 540x960, the game with --sample-park 5. start-up: the runner's clock from the launch to the"
echo " game's --startup-report line (its first frame, the loading cover, is up) on a data folder started before, and on a"
echo " fresh one; the floor's first frame of an empty window. headless: --seconds $N1 to $N2 (and $N0 to $N1) per extra"
echo " step against the in-process step of a new player's park, bench --headless-step $STEP_SECONDS; both on cores ${CORES/none/any})"
[ -n "${KEEP:-}" ] && echo "every run's output: $OUT"
exit 0
