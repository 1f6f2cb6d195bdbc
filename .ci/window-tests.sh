#!/usr/bin/env bash
# Runs every windowed test ([WindowFact]) under Xvfb, each in its own test process: the game opens
# one window per process, and Mesa does not survive a window being closed and opened again in the
# same process reliably. Needs xvfb-run (see window-smoke.sh).
set -euo pipefail
cd "$(dirname "$0")/.."

# Builds what it runs when the Release build is missing or older than the sources.
dll=tests/Rubblewick.Game.Tests/bin/Release/net10.0/Rubblewick.Game.Tests.dll
if [ ! -f "$dll" ] || [ -n "$(find src tests -name '*.cs' -newer "$dll" -not -path '*/obj/*' -print -quit)" ]; then
  echo "window tests: building (Release)"
  dotnet build Rubblewick.sln -c Release --nologo -v q
  touch "$dll"
fi

mapfile -t tests < <(python3 - <<'PY'
import pathlib, re
for f in sorted(pathlib.Path("tests").rglob("*.cs")):
    if "/obj/" in str(f) or "/bin/" in str(f):
        continue
    src = f.read_text()
    cls = re.search(r"\bclass\s+(\w+)", src)
    for m in re.finditer(r"\[WindowFact[^\]]*\]\s*public\s+(?:async\s+)?\w+\s+(\w+)\s*\(", src):
        print(f"{cls.group(1)}.{m.group(1)}")
PY
)
if [ ${#tests[@]} -eq 0 ]; then
  echo "window tests: none found" >&2
  exit 1
fi
log="$(mktemp)"
for t in "${tests[@]}"; do
  echo "window test: $t"
  # Concurrent xvfb-run calls on one machine can race for a display number; a run whose window
  # never opened (no display) is tried again, any other failure fails at once.
  for attempt in 1 2 3; do
    if RUBBLEWICK_WINDOW_TESTS=1 xvfb-run -a -n $((100 + RANDOM % 800)) -s "-screen 0 1280x720x24" \
      dotnet test tests/Rubblewick.Game.Tests -c Release --no-build --filter "FullyQualifiedName~.$t" --nologo -v q >"$log" 2>&1; then
      cat "$log"
      break
    fi
    cat "$log"
    if [ "$attempt" -eq 3 ] || ! grep -q "cannot open a window" "$log"; then
      exit 1
    fi
    echo "window test: $t: no display, trying again"
  done
done
echo "window tests: ${#tests[@]} passed"
