#!/usr/bin/env python3
"""Makes the macOS icon set (.icns) from the Windows icon (.ico) the art preview tool writes: both hold PNG images,
so each PNG of a size macOS knows is copied across under that size's type."""
import struct
import sys

# PNG-holding icns types by pixel size.
TYPES = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09", 1024: b"ic10"}


def pngs_in_ico(data):
    reserved, kind, count = struct.unpack_from("<HHH", data, 0)
    if reserved != 0 or kind != 1:
        raise SystemExit("make-icns: not an ICO file")
    for i in range(count):
        _, _, _, _, _, _, size, offset = struct.unpack_from("<BBBBHHII", data, 6 + 16 * i)
        png = data[offset:offset + size]
        if png[:8] != b"\x89PNG\r\n\x1a\n":
            continue
        width, height = struct.unpack_from(">II", png, 16)
        yield width, height, png


def main(ico_path, icns_path):
    with open(ico_path, "rb") as f:
        data = f.read()
    entries = b""
    for width, height, png in sorted(pngs_in_ico(data)):
        if width == height and width in TYPES:
            entries += TYPES[width] + struct.pack(">I", 8 + len(png)) + png
    if not entries:
        raise SystemExit("make-icns: the ICO holds no PNG of a size macOS uses")
    with open(icns_path, "wb") as f:
        f.write(b"icns" + struct.pack(">I", 8 + len(entries)) + entries)


if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2])
