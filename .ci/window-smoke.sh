#!/usr/bin/env bash
# Windowed smoke check: renders a few seconds under Xvfb with Mesa's software OpenGL and checks
# the screenshot is a 1280x720 picture with real content (not a blank or single-colour frame).
# Expects a Release build (dotnet build -c Release) to exist.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
for pkg in libgl1 libglx-mesa0 libgl1-mesa-dri; do
  dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed" || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ]; then
  echo "installing: ${need[*]}"
  SUDO=""
  if [ "$(id -u)" -ne 0 ]; then SUDO="sudo"; fi
  $SUDO env DEBIAN_FRONTEND=noninteractive apt-get update -qq
  $SUDO env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}"
fi

out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
shot="$out/shot.png"

xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet run -c Release --no-build --project src/Rubblewick -- \
  --fixed-dt --seconds 3 --data-dir "$out/data" --screenshot "$shot" --report "$out/report.json"

python3 - "$shot" <<'PY'
import struct, sys, zlib

def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        sys.exit("window smoke: not a PNG")
    pos, idat, w = 8, b"", None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            w, h, depth, ctype = struct.unpack(">IIBB", body[:10])
            if depth != 8 or ctype not in (2, 6):
                sys.exit(f"window smoke: unexpected PNG format depth={depth} type={ctype}")
            bpp = 3 if ctype == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = w * bpp
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return w, h, bpp, rows

w, h, bpp, rows = read_png(sys.argv[1])
if (w, h) != (1280, 720):
    sys.exit(f"window smoke: screenshot is {w}x{h}, expected 1280x720")
lum, colours = [], set()
for y in range(0, h, 4):
    row = rows[y]
    for x in range(0, w, 4):
        r, g, b = row[x * bpp], row[x * bpp + 1], row[x * bpp + 2]
        lum.append(0.2126 * r + 0.7152 * g + 0.0722 * b)
        colours.add((r >> 3, g >> 3, b >> 3))
mean = sum(lum) / len(lum)
spread = (sum((l - mean) ** 2 for l in lum) / len(lum)) ** 0.5
if spread < 12 or len(colours) < 50:
    sys.exit(f"window smoke: blank-looking frame (luminance spread {spread:.1f}, {len(colours)} colours)")
print(f"window smoke: ok ({w}x{h}, luminance spread {spread:.1f}, {len(colours)} colours)")
PY
