"""The renderer's pixel check: a screenshot of the showcase, scaled down to 160x90 by averaging, against the
stored picture, plus probes of things that must hold whatever else changes.

    pixel_check.py SHOT.png                 compare (exit 0 pass, 1 fail, one line per finding)
    pixel_check.py SHOT.png --update        store SHOT's scaled picture as the new reference
    pixel_check.py SHOT.png --small OUT.png also write the scaled picture, to look at

The shot is `--scene render-test --fixed-step --seed 1 --quality 3 --frames 120` at 1280x720 (see .ci/run).
"""
import os
import struct
import sys
import zlib

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from png_colours import pixels  # noqa: E402

W, H = 160, 90
REFERENCE = os.path.join(os.path.dirname(os.path.abspath(__file__)), "render-test.160x90.png")

# Tolerances on the scaled picture (channels 0-255). Software GL builds differ a little in rounding and
# in the order threads finish; a broken winding or colour slot changes most of the picture.
MEAN_TOLERANCE = 2.0        # mean absolute difference over all channels
FAR_OFF = 40                # a pixel whose largest channel difference is above this is "off"
FAR_OFF_SHARE = 0.015       # at most this share of pixels may be off

# Probes, as boxes (x0, y0, x1, y1) in the 160x90 picture, end exclusive.
SKY = (8, 0, 152, 6)                     # the top of the sky
MIRROR = (56, 32, 71, 37)                # inside the mirror panel (left of the street, up)
SHADOW = (150, 54, 153, 62)              # ground in the shadow of the nearest block right of the street
LIT = (155, 54, 159, 62)                 # lit ground just beyond that shadow


def scaled(path):
    width, height, channels, rows = pixels(path)
    if width % W or height % H or width // W != height // H:
        raise ValueError(f"{path}: {width}x{height} does not scale evenly to {W}x{H}")
    f = width // W
    out = []
    for y in range(H):
        sums = [0] * (W * 3)
        for row in rows[y * f:(y + 1) * f]:
            for x in range(W):
                base = x * f * channels
                for dx in range(f):
                    p = base + dx * channels
                    sums[3 * x] += row[p]
                    sums[3 * x + 1] += row[p + 1]
                    sums[3 * x + 2] += row[p + 2]
        n = f * f
        out.append([(s + n // 2) // n for s in sums])
    return out


def write_png(path, picture):
    raw = b"".join(b"\x00" + bytes(row) for row in picture)
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 2, 0, 0, 0)) \
        + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


def box(picture, area):
    x0, y0, x1, y1 = area
    return [picture[y][3 * x + c] for y in range(y0, y1) for x in range(x0, x1) for c in range(3)]


def mean_colour(picture, area):
    values = box(picture, area)
    n = len(values) // 3
    return tuple(sum(values[c::3]) / n for c in range(3))


def probes(picture):
    found = []
    r, g, b = mean_colour(picture, SKY)
    if not (b > r + 60 and b > g + 30 and b > 150):
        found.append(f"the top of the picture is not sky blue (mean colour {r:.0f},{g:.0f},{b:.0f})")
    values = box(picture, MIRROR)
    lum = [sum(values[i:i + 3]) / 3 for i in range(0, len(values), 3)]
    spread = max(lum) - min(lum)
    if max(lum) < 40 or spread < 25:
        found.append(f"the mirror panel is empty (brightest {max(lum):.0f}, spread {spread:.0f})")
    shadow = sum(mean_colour(picture, SHADOW)) / 3
    lit = sum(mean_colour(picture, LIT)) / 3
    if not shadow < lit * 0.85:
        found.append(f"the shadowed ground is not darker than the lit ground ({shadow:.0f} against {lit:.0f})")
    return found


def compare(picture, reference):
    total = 0
    off = 0
    for y in range(H):
        a, b = picture[y], reference[y]
        for x in range(W):
            d = max(abs(a[3 * x + c] - b[3 * x + c]) for c in range(3))
            total += sum(abs(a[3 * x + c] - b[3 * x + c]) for c in range(3))
            if d > FAR_OFF:
                off += 1
    mean = total / (W * H * 3)
    share = off / (W * H)
    found = []
    if mean > MEAN_TOLERANCE:
        found.append(f"the picture differs from the stored one by {mean:.1f} on average (at most {MEAN_TOLERANCE})")
    if share > FAR_OFF_SHARE:
        found.append(f"{share:.1%} of the picture is far off the stored one (at most {FAR_OFF_SHARE:.1%})")
    return found, mean, share


def main():
    args = sys.argv[1:]
    if not args:
        print(__doc__)
        return 2
    shot = args[0]
    try:
        picture = scaled(shot)
    except (OSError, ValueError, zlib.error, struct.error) as e:
        print(f"pixel check: cannot read {shot}: {e}")
        return 1
    if "--small" in args:
        write_png(args[args.index("--small") + 1], picture)
    if "--update" in args:
        write_png(REFERENCE, picture)
        print(f"pixel check: stored {REFERENCE}")
        return 0
    found = probes(picture)
    try:
        reference = pixels(REFERENCE)[3]
        reference = [list(row) for row in reference]
    except (OSError, ValueError) as e:
        print(f"pixel check: no stored picture: {e}")
        return 1
    differences, mean, share = compare(picture, reference)
    found += differences
    for line in found:
        print(f"pixel check: {line}")
    if not found:
        print(f"pixel check: within tolerance of the stored picture (mean difference {mean:.2f}, {share:.2%} far off), probes hold")
    return 1 if found else 0


if __name__ == "__main__":
    sys.exit(main())
