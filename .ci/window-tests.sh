#!/usr/bin/env bash
# Runs every windowed test ([WindowFact]) under Xvfb, each in its own test process: the game opens
# one window per process, and Mesa does not survive a window being closed and opened again in the
# same process reliably. Expects a Release build and xvfb-run (see window-smoke.sh).
set -euo pipefail
cd "$(dirname "$0")/.."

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
for t in "${tests[@]}"; do
  echo "window test: $t"
  RUBBLEWICK_WINDOW_TESTS=1 xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet test tests/Rubblewick.Game.Tests -c Release --no-build --filter "FullyQualifiedName~.$t" --nologo -v q
done
echo "window tests: ${#tests[@]} passed"
