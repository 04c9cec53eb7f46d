#!/usr/bin/env python3
"""Checks that a screenshot shows a picture: decodes the PNG (standard library only),
counts its colours and finds where it differs from its dominant colour.

Exit 0 when the picture has content, 1 when it is uniform or nearly so, 2 when the file
cannot be read as an 8-bit RGB or RGBA PNG.
"""
import argparse
import struct
import sys
import zlib
from collections import Counter

SIGNATURE = b"\x89PNG\r\n\x1a\n"
CHANNELS = {2: 3, 6: 4}  # colour type -> bytes per pixel at bit depth 8


class PngError(Exception):
    pass


def read_chunks(data):
    if not data.startswith(SIGNATURE):
        raise PngError("not a PNG (bad signature)")
    pos = len(SIGNATURE)
    while pos + 8 <= len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        crc_at = pos + 8 + length
        if len(body) != length or crc_at + 4 > len(data):
            raise PngError(f"truncated {kind!r} chunk")
        (crc,) = struct.unpack(">I", data[crc_at:crc_at + 4])
        if zlib.crc32(kind + body) != crc:
            raise PngError(f"bad CRC in {kind!r} chunk")
        yield kind, body
        if kind == b"IEND":
            return
        pos = crc_at + 4
    raise PngError("no IEND chunk")


def paeth(a, b, c):
    p = a + b - c
    pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
    if pa <= pb and pa <= pc:
        return a
    return b if pb <= pc else c


def unfilter(raw, width, height, bpp):
    """Undoes the per-row filters; returns one bytes object per row."""
    stride = width * bpp
    if len(raw) < height * (stride + 1):
        raise PngError("image data is shorter than the header says")
    rows = []
    prev = bytearray(stride)
    pos = 0
    for y in range(height):
        ftype = raw[pos]
        cur = bytearray(raw[pos + 1:pos + 1 + stride])
        pos += stride + 1
        if ftype == 0:
            pass
        elif ftype == 1:  # Sub
            for i in range(bpp, stride):
                cur[i] = (cur[i] + cur[i - bpp]) & 0xFF
        elif ftype == 2:  # Up
            for i in range(stride):
                cur[i] = (cur[i] + prev[i]) & 0xFF
        elif ftype == 3:  # Average
            for i in range(stride):
                left = cur[i - bpp] if i >= bpp else 0
                cur[i] = (cur[i] + ((left + prev[i]) >> 1)) & 0xFF
        elif ftype == 4:  # Paeth
            for i in range(stride):
                if i >= bpp:
                    cur[i] = (cur[i] + paeth(cur[i - bpp], prev[i], prev[i - bpp])) & 0xFF
                else:
                    cur[i] = (cur[i] + prev[i]) & 0xFF
        else:
            raise PngError(f"row {y} has unknown filter type {ftype}")
        rows.append(bytes(cur))
        prev = cur
    return rows


def decode(data):
    """Returns (width, height, bytes per pixel, rows)."""
    header = None
    idat = []
    for kind, body in read_chunks(data):
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
    if header is None:
        raise PngError("no IHDR chunk")
    width, height, depth, ctype, compression, filtering, interlace = header
    if depth != 8 or ctype not in CHANNELS:
        raise PngError(f"unsupported format: bit depth {depth}, colour type {ctype} (need 8-bit RGB or RGBA)")
    if compression != 0 or filtering != 0 or interlace != 0:
        raise PngError("unsupported compression, filter method or interlacing")
    if width == 0 or height == 0:
        raise PngError("empty image")
    try:
        raw = zlib.decompress(b"".join(idat))
    except zlib.error as e:
        raise PngError(f"image data does not inflate: {e}") from e
    bpp = CHANNELS[ctype]
    return width, height, bpp, unfilter(raw, width, height, bpp)


def analyse(width, height, bpp, rows):
    counts = Counter()
    for row in rows:
        counts.update(row[i:i + bpp] for i in range(0, len(row), bpp))
    dominant, dominant_count = counts.most_common(1)[0]
    # Extent: bounding box of the pixels that differ from the dominant colour.
    blank = dominant * width
    x0, y0, x1, y1 = width, height, -1, -1
    for y, row in enumerate(rows):
        if row == blank:
            continue
        first = next(x for x in range(width) if row[x * bpp:(x + 1) * bpp] != dominant)
        last = next(x for x in range(width - 1, -1, -1) if row[x * bpp:(x + 1) * bpp] != dominant)
        x0, x1 = min(x0, first), max(x1, last)
        y0, y1 = min(y0, y), max(y1, y)
    extent = None if x1 < 0 else (x0, y0, x1, y1)
    return len(counts), dominant, dominant_count / (width * height), extent


def main():
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("png")
    ap.add_argument("--min-colours", type=int, default=4, help="fewest distinct colours a real picture has")
    ap.add_argument("--max-dominant", type=float, default=0.98, help="largest share one colour may cover")
    ap.add_argument("--min-extent", type=float, default=0.25,
                    help="smallest share of width and of height the non-dominant pixels must span")
    args = ap.parse_args()

    try:
        with open(args.png, "rb") as f:
            width, height, bpp, rows = decode(f.read())
    except (OSError, PngError) as e:
        print(f"png: {args.png}: {e}")
        return 2

    colours, dominant, share, extent = analyse(width, height, bpp, rows)
    kind = "RGBA" if bpp == 4 else "RGB"
    print(f"png: {width}x{height} {kind}, {colours} distinct colours, "
          f"dominant #{dominant.hex()} covers {share:.1%}")
    if extent is None:
        print("png: extent: none (every pixel is the same colour)")
        print("png: FAIL: the picture is uniform")
        return 1
    x0, y0, x1, y1 = extent
    span_x, span_y = (x1 - x0 + 1) / width, (y1 - y0 + 1) / height
    print(f"png: extent: x {x0}..{x1}, y {y0}..{y1} ({span_x:.0%} of the width, {span_y:.0%} of the height)")

    problems = []
    if colours < args.min_colours:
        problems.append(f"only {colours} colours (want at least {args.min_colours})")
    if share > args.max_dominant:
        problems.append(f"one colour covers {share:.1%} (at most {args.max_dominant:.0%} allowed)")
    if min(span_x, span_y) < args.min_extent:
        problems.append(f"content spans only {span_x:.0%} x {span_y:.0%} of the frame")
    if problems:
        print("png: FAIL: the picture is nearly uniform: " + "; ".join(problems))
        return 1
    print("png: ok")
    return 0


if __name__ == "__main__":
    sys.exit(main())
