#!/usr/bin/env bash
# Window frame rate with a full backpack, in real time (no --fixed-dt) under Xvfb and Mesa:
# the full-backpack bot buys the backpack's capacity to its top (with --cheat money), grinds until the
# pile holds it (about 50 s of game time) and then grinds on at half speed with the whole pile on the
# truck. Prints the frames per second and the frame work (pacing wait excluded) of the frames since the
# pile filled, the whole run's figures beside them, the load average before and after, and a screenshot.
# Usage: bash bench/window-fps.sh [SECONDS] [WxH]   (SECONDS measured after the pile filled, default 60;
#        default size 1280x720). RUBBLEWICK_MSAA, RUBBLEWICK_RENDER_SCALE and RUBBLEWICK_DLL pass through;
#        WINDOW_FPS_OUT=DIR keeps the report, the screenshot and the log there.
set -euo pipefail
cd "$(dirname "$0")/.."
dll="${RUBBLEWICK_DLL:-src/Rubblewick/bin/Release/net10.0/Rubblewick.dll}"
[ -f "$dll" ] || { echo "build first: dotnet build Rubblewick.sln -c Release" >&2; exit 1; }
command -v xvfb-run >/dev/null 2>&1 || { echo "needs xvfb-run (bash .ci/window-smoke.sh installs it)" >&2; exit 1; }
seconds="${1:-60}"
size="${2:-1280x720}"
[[ "$seconds" =~ ^[0-9]+$ && "$seconds" -ge 5 ]] || { echo "SECONDS must be a whole number of at least 5" >&2; exit 2; }
[[ "$size" =~ ^[0-9]+x[0-9]+$ ]] || { echo "size must look like 1280x720" >&2; exit 2; }
# Time for the shopping trip and the filling, in game seconds, before the measured part.
fill=45
out="${WINDOW_FPS_OUT:-$(mktemp -d)}"
mkdir -p "$out"
report="$out/report.json"
shot="$out/full-backpack-$size.png"
rm -rf "$out/data" "$report"

load_before="$(cut -d' ' -f1-3 /proc/loadavg)"
xvfb-run -a -s "-screen 0 ${size}x24" \
  dotnet "$dll" --window "$size" --seed 1 --bot full-backpack --cheat money=1000000 \
  --seconds "$((fill + seconds))" --data-dir "$out/data" --report "$report" --screenshot "$shot" >"$out/stdout.txt" 2>&1
load_after="$(cut -d' ' -f1-3 /proc/loadavg)"

python3 - "$report" "$size" "$load_before" "$load_after" "$shot" "$out/data/log.txt" <<'PY'
import json, sys
r = json.load(open(sys.argv[1]))
size, before, after, shot, log = sys.argv[2:7]
import os
msaa = os.environ.get("RUBBLEWICK_MSAA", "").strip()
if msaa in ("0", "1"): renderer = f"msaa {'on' if msaa == '1' else 'off'} (RUBBLEWICK_MSAA={msaa})"
else: renderer = "msaa off (software rasteriser)" if "multisampling off" in open(log).read() else "msaa on"
scale = os.environ.get("RUBBLEWICK_RENDER_SCALE")
if scale: renderer += f", render scale {scale}"
if not r.get("backpack_full"):
    sys.exit(f"window fps: the backpack never filled ({r.get('backpack_load')} of {r.get('backpack_capacity')}); nothing measured")
f, w = r["full_frame_ms"], r["frame_ms"]
secs = r["full_frames"] / r["full_fps"] if r["full_fps"] else 0
print(f"window {size}, {renderer}, full backpack {r['backpack_load']} (capacity {r['backpack_capacity']}, full at {r['backpack_full_at']} s)")
print(f"full-backpack frames: {r['full_frames']} in {secs:.1f} s = {r['full_fps']:.1f} fps; "
      f"work ms p50 {f['p50']:.2f} p95 {f['p95']:.2f} p99 {f['p99']:.2f} max {f['max']:.1f}")
print(f"whole run:            {r['frames']} frames in {r['wall_seconds']:.1f} s = {r['frames'] / r['wall_seconds']:.1f} fps; "
      f"work ms p50 {w['p50']:.2f} p95 {w['p95']:.2f} p99 {w['p99']:.2f} max {w['max']:.1f}")
print(f"load average before {before}, after {after}")
print(f"screenshot {shot}")
# Paced to 60: the median frame's work must fit in a 60th of a second.
ok = f["p50"] <= 1000 / 60 and f["p99"] <= 20
print(f"goal (median >= 60 fps: work p50 <= 16.67 ms, p99 <= 20 ms): {'met' if ok else 'not met'} (p50 alone allows {1000 / f['p50']:.0f} fps)")
PY
