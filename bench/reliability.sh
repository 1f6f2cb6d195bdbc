#!/usr/bin/env bash
# Reliability figures of the real program (after a Release build):
#   kills survived   - a bot plays on one data directory and is killed again and again (SIGKILL,
#                      SIGTERM, SIGINT, SIGHUP at random moments); a kill is survived when the next
#                      start runs cleanly on an undamaged store that lost no upgrade level already on
#                      disk, and a catchable signal also saved, reported and exited 128 + its number;
#   clean errors     - bad options and hostile paths, each answered with exactly one line, exit code
#                      1 or 2, no stack trace, before any run;
#   stores kept      - damaged preference stores; kept when the game starts (exit 0), every readable
#                      entry is still there (money), and the untouched original sits beside the store.
# Exits non-zero when any case falls short (CI runs it with a few kills).
# Usage: bash bench/reliability.sh [kills]   (default 16 kills; RUBBLEWICK_DLL=path measures another build)
set -uo pipefail
cd "$(dirname "$0")/.."
dll="${RUBBLEWICK_DLL:-src/Rubblewick/bin/Release/net10.0/Rubblewick.dll}"
[ -f "$dll" ] || { echo "build first: dotnet build Rubblewick.sln -c Release" >&2; exit 1; }
kills="${1:-16}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

game() { timeout 120 dotnet "$dll" "$@"; }

# Sum of the stored upgrade levels that only ever grow (a new drum tier resets the four drum tracks).
levels() {
  grep -oE '"2\.1_upgrade_[A-Za-z]+": -?[0-9]+' "$1" 2>/dev/null | grep -vE '_(Spin|Size|Tooth|Ring)"' |
    awk '{s += $2} END {print s + 0}'
}

# ---- kills survived ----
data="$work/kills"
survived=0
# Job control: a script's background job otherwise starts with SIGINT ignored, as shells do, and the
# game (rightly) keeps an inherited "ignore".
set -m
signals=(KILL TERM INT HUP)
for ((i = 0; i < kills; i++)); do
  sig="${signals[$((i % 4))]}"
  report="$work/kill-$i.json"
  dotnet "$dll" --headless --fixed-dt --seed "$i" --bot core-loop --seconds 36000 --data-dir "$data" --report "$report" 2>"$work/kill-$i.err" &
  pid=$!
  sleep "$(awk -v s="$RANDOM" 'BEGIN {srand(s); printf "%.2f", 1.5 + rand() * 4}')"
  before="$(levels "$data/prefs.json")"
  kill -s "$sig" "$pid"
  wait "$pid"
  code=$?
  ok=1
  case "$sig" in
    KILL) [ "$code" -eq 137 ] || ok=0 ;;
    TERM) [ "$code" -eq 143 ] && grep -q '"frames"' "$report" || ok=0 ;;
    INT) [ "$code" -eq 130 ] && grep -q '"frames"' "$report" || ok=0 ;;
    HUP) [ "$code" -eq 129 ] && grep -q '"frames"' "$report" || ok=0 ;;
  esac
  if ! game --headless --fixed-dt --frames 30 --data-dir "$data" 2>"$work/restart-$i.err"; then ok=0; fi
  if ls "$data"/prefs.json.damaged-* >/dev/null 2>&1; then ok=0; fi
  if grep -q "Preference store" "$work/restart-$i.err"; then ok=0; fi
  after="$(levels "$data/prefs.json")"
  [ "$after" -ge "$before" ] || ok=0
  [ "$ok" -eq 1 ] && survived=$((survived + 1)) || echo "  kill $i ($sig): exit $code, levels $before -> $after, not survived" >&2
done
set +m
echo "kills survived: $survived/$kills (upgrade levels on disk at the end: $(levels "$data/prefs.json"))"

# ---- bad inputs with a clean error ----
file="$work/a-file"
echo x >"$file"
held="$work/held"
dotnet "$dll" --headless --fixed-dt --seconds 36000 --data-dir "$held" 2>/dev/null &
holder=$!
for _ in $(seq 50); do [ -s "$held/log.txt" ] && break; sleep 0.1; done
d="$work/bad-data"
cases=(
  "--frames 0" "--frames -3" "--frames x" "--seconds 0" "--seconds nan" "--seconds 1e999" "--seed 1.5"
  "--seed" "--bot nobody" "--wat" "-x" "--report" "--report=" "--report __EMPTY__" "--report /"
  "--report /sys/r.json" "--report $file/r.json" "--data-dir $file" "--data-dir $file/sub"
  "--data-dir /sys/rubblewick" "--data-dir /sys" "--data-dir __EMPTY__" "--data-dir $held"
  "--screenshot /dev/full --frames 1" "--screenshot /dev/null --frames 1" "--screenshot $work --frames 1"
  "--screenshot $file/shot.png --frames 1" "--screenshot __EMPTY__" "--headless --screenshot $work/x.png"
  "--cheat" "--cheat nonsense" "--cheat money=abc" "--cheat level=-4" "--clock-offset abc" "--clock-offset 1e400"
)
clean=0
for c in "${cases[@]}"; do
  args=()
  for a in $c; do [ "$a" = "__EMPTY__" ] && args+=("") || args+=("$a"); done
  case " $c " in *" --screenshot "*) ;; *) args=(--headless "${args[@]}") ;; esac
  case " $c " in *" --data-dir "*) ;; *) args+=(--data-dir "$d") ;; esac
  case " $c " in *" --frames "*|*" --seconds "*) ;; *) args+=(--frames 1) ;; esac
  game "${args[@]}" >/dev/null 2>"$work/bad.err"
  code=$?
  lines="$(grep -c . "$work/bad.err")"
  if [ "$code" -ge 1 ] && [ "$code" -le 2 ] && [ "$lines" -eq 1 ] && ! grep -q "   at " "$work/bad.err" && [ ! -d "$d" ]; then
    clean=$((clean + 1))
  else
    echo "  '$c': exit $code, $lines stderr lines, data dir made: $([ -d "$d" ] && echo yes || echo no)" >&2
  fi
  rm -rf "$d"
done
kill -s TERM "$holder"
wait "$holder" 2>/dev/null
echo "bad inputs with a clean error: $clean/${#cases[@]}"

# ---- damaged stores kept ----
# Each case: the money the game must show, whether a copy of the original must sit aside, the file.
stores=(
  "500 copy {\"version\":1,\"int\":{\"2.1_money\":500,\"2.1_gems\":1.5,\"2.1_upgrade_Capacity\":3}}"
  "500 copy {\"version\":1,\"int\":{\"2.1_money\":500,\"2.1_gems\":4,\"2.1_gems\":5}}"
  "500 copy {\"version\":1,\"int\":{\"2.1_money\":500,\"2.1_money\":500}}"
  "500 copy {\"version\":1,\"int\":{\"2.1_money\":500},\"float\":[1,2],\"text\":{\"x\":\"y\"}}"
  "500 copy {\"version\":1,\"int\":{\"2.1_money\":500},\"text\":7}"
  "500 copy {\"version\":1,\"int\":{\"2.1_money\":500,\"2.1_stars\":\"3\"}}"
  "500 copy {\"version\":1,\"int\":{\"2.1_money\":500,\"2.1_level\":null}}"
  "500 copy {\"version\":1,\"int\":{\"2.1_money\":500,\"2.1_level\":{\"a\":1}}}"
  "500 copy {\"version\":1,\"int\":{\"2.1_money\":500,\"2.1_gems\":99999999999}}"
  "500 copy {\"version\":1,\"int\":{\"2.1_money\":500},\"int\":{\"2.1_gems\":3}}"
  "500 copy {\"version\":1,\"int\":{\"2.1_money\":500},\"extra\":{\"a\":1}}"
  "500 copy {\"version\":\"one\",\"int\":{\"2.1_money\":500}}"
  "500 copy {\"version\":1,\"int\":{\"2.1_money\":500},\"float\":{\"2.1_city_container_gems_0\":\"lots\"}}"
  "500 none {\"version\":1,\"int\":{\"2.1_money\":500,\"2.1_upgrade_Capacity\":2000000000,\"2.1_upgrade_Spin\":-7}}"
  "500 none __BOM__{\"version\":1,\"int\":{\"2.1_money\":500}}"
  "0 copy {\"version\":1,\"int\":{\"2.1_money\":500"
  "0 copy __GARBAGE__"
  "0 copy __EMPTY__"
  "0 copy [500]"
  "0 copy \"500\""
)
kept=0
for ((i = 0; i < ${#stores[@]}; i++)); do
  read -r want copy s <<<"${stores[$i]}"
  sd="$work/store-$i"
  mkdir -p "$sd"
  case "$s" in
    __BOM__*) printf '\xef\xbb\xbf%s' "${s#__BOM__}" >"$sd/prefs.json" ;;
    __GARBAGE__) head -c 3000 /dev/urandom >"$sd/prefs.json" ;;
    __EMPTY__) : >"$sd/prefs.json" ;;
    *) printf '%s' "$s" >"$sd/prefs.json" ;;
  esac
  cp "$sd/prefs.json" "$work/original-$i"
  game --headless --fixed-dt --frames 60 --data-dir "$sd" --report "$sd/r.json" >/dev/null 2>"$sd/err"
  code=$?
  ok=1
  [ "$code" -eq 0 ] || ok=0
  grep -qE "\"money\": $want,?\$" "$sd/r.json" 2>/dev/null || ok=0
  # The untouched original is kept beside the store.
  aside=""
  for f in "$sd"/prefs.json.damaged-*; do [ -f "$f" ] && cmp -s "$f" "$work/original-$i" && aside="$f"; done
  [ "$copy" = none ] || [ -n "$aside" ] || ok=0
  if [ "$ok" -eq 1 ]; then kept=$((kept + 1)); else
    echo "  store $i: exit $code, $(grep -o '"money": [0-9-]*' "$sd/r.json" 2>/dev/null || echo no report), want $want, copy aside: ${aside:-none}" >&2
  fi
done
echo "damaged stores kept: $kept/${#stores[@]}"
[ "$survived" -eq "$kills" ] && [ "$clean" -eq "${#cases[@]}" ] && [ "$kept" -eq "${#stores[@]}" ]
