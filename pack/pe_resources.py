#!/usr/bin/env python3
"""Lists the resource types in a Windows executable's resource section (PE/COFF), as
"type-id count" lines, and the version strings when the file has a version resource.
Exits 1 when the file is not a PE executable or has no resource section."""
import struct
import sys

NAMES = {3: "ICON", 14: "GROUP_ICON", 16: "VERSION", 24: "MANIFEST"}


def main(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:2] != b"MZ":
        sys.exit(path + ": not a PE executable")
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        sys.exit(path + ": not a PE executable")
    sections, opt_size = struct.unpack_from("<H12xH", data, pe + 6)
    opt = pe + 24
    magic = struct.unpack_from("<H", data, opt)[0]
    dirs = opt + (112 if magic == 0x20B else 96)
    rva, size = struct.unpack_from("<II", data, dirs + 2 * 8)
    if rva == 0 or size == 0:
        sys.exit(path + ": no resource section")
    base = None
    for i in range(sections):
        s = opt + opt_size + 40 * i
        vsize, vaddr, rawsize, rawptr = struct.unpack_from("<IIII", data, s + 8)
        if vaddr <= rva < vaddr + max(vsize, rawsize):
            base = rawptr + (rva - vaddr)
            delta = vaddr - rawptr
    if base is None:
        sys.exit(path + ": resource directory outside every section")

    def entries(offset):
        named, ids = struct.unpack_from("<HH", data, base + offset + 12)
        for i in range(named + ids):
            name, target = struct.unpack_from("<II", data, base + offset + 16 + 8 * i)
            yield name, target

    def leaves(target):
        if target & 0x80000000:
            for _, t in entries(target & 0x7FFFFFFF):
                yield from leaves(t)
        else:
            drva, dsize = struct.unpack_from("<II", data, base + target)
            yield data[drva - delta:drva - delta + dsize]

    for name, target in entries(0):
        blobs = list(leaves(target))
        label = NAMES.get(name, str(name))
        print(label, len(blobs), "bytes=" + str(sum(len(b) for b in blobs)))
        if name == 16:
            text = blobs[0].decode("utf-16-le", "replace")
            for key in ("ProductName", "FileVersion", "ProductVersion"):
                at = text.find(key)
                if at >= 0:
                    value = text[at + len(key):].lstrip("\0").split("\0")[0]
                    print("  " + key + " = " + value)


if __name__ == "__main__":
    main(sys.argv[1])
