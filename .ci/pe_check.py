#!/usr/bin/env python3
"""Reads a Windows executable's PE header: its subsystem and whether it carries an icon.

Prints "subsystem N" and "icons N" (the RT_ICON entries under the resource root); exits 1 when
the subsystem is not 2 (a GUI program) or there is no icon group (RT_GROUP_ICON).
Usage: pe_check.py FILE.exe | pe_check.py ARCHIVE.zip MEMBER
"""
import struct
import sys
import zipfile

RT_ICON, RT_GROUP_ICON = 3, 14


def read(argv):
    if len(argv) == 3:
        return zipfile.ZipFile(argv[1]).read(argv[2])
    return open(argv[1], "rb").read()


def resource_types(exe, pe):
    """The type ids at the resource root, with the count of entries under each."""
    opt = pe + 24
    magic = struct.unpack_from("<H", exe, opt)[0]
    dirs = opt + (112 if magic == 0x20B else 96)
    rva, size = struct.unpack_from("<II", exe, dirs + 2 * 8)
    if rva == 0 or size == 0:
        return {}
    sections = opt + struct.unpack_from("<H", exe, pe + 20)[0]
    for i in range(struct.unpack_from("<H", exe, pe + 6)[0]):
        s = sections + 40 * i
        vsize, vaddr, _, raw = struct.unpack_from("<IIII", exe, s + 8)
        if vaddr <= rva < vaddr + max(vsize, 1):
            base = raw + (rva - vaddr)
            break
    else:
        return {}

    def entries(at):
        named, ids = struct.unpack_from("<HH", exe, at + 12)
        for k in range(named + ids):
            yield struct.unpack_from("<II", exe, at + 16 + 8 * k)

    types = {}
    for name, target in entries(base):
        count = sum(1 for _ in entries(base + (target & 0x7FFFFFFF))) if target & 0x80000000 else 1
        types[name] = count
    return types


def main():
    if len(sys.argv) not in (2, 3):
        sys.exit(__doc__.strip().splitlines()[-1])
    exe = read(sys.argv)
    if exe[:2] != b"MZ":
        sys.exit("pe: not an executable")
    pe = struct.unpack_from("<I", exe, 0x3C)[0]
    if exe[pe:pe + 4] != b"PE\0\0":
        sys.exit("pe: no PE header")
    subsystem = struct.unpack_from("<H", exe, pe + 24 + 68)[0]
    types = resource_types(exe, pe)
    print(f"subsystem {subsystem}")
    print(f"icons {types.get(RT_ICON, 0)}")
    ok = subsystem == 2 and types.get(RT_GROUP_ICON, 0) > 0
    sys.exit(0 if ok else 1)


if __name__ == "__main__":
    main()
