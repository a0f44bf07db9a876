#!/usr/bin/env python3
"""For each Mach-O file given: its processor, the oldest macOS it runs on (its build-version or
version-min load command) and whether it carries a code signature. The last line gives the newest of
those minimum versions, "minimum X.Y", which is the oldest macOS the whole set accepts.
Exits 1 when a file is not a 64-bit Mach-O or, with --signed, when one carries no signature (Apple
silicon runs no unsigned code, an ad-hoc signature is enough)."""
import struct
import sys

CPU = {0x01000007: "x86_64", 0x0100000C: "arm64"}
LC_CODE_SIGNATURE, LC_VERSION_MIN_MACOSX, LC_BUILD_VERSION = 0x1D, 0x24, 0x32


def version(v):
    return (v >> 16, (v >> 8) & 0xFF)


def main(args):
    need_signed = "--signed" in args
    files = [a for a in args if a != "--signed"]
    newest = (0, 0)
    failed = False
    for path in files:
        with open(path, "rb") as f:
            data = f.read()
        if len(data) < 32 or struct.unpack_from("<I", data, 0)[0] != 0xFEEDFACF:
            print(path + ": not a 64-bit Mach-O file")
            failed = True
            continue
        cpu, _, _, ncmds = struct.unpack_from("<IIII", data, 4)
        at, minos, signed = 32, None, False
        for _ in range(ncmds):
            cmd, size = struct.unpack_from("<II", data, at)
            if cmd == LC_BUILD_VERSION:
                minos = version(struct.unpack_from("<I", data, at + 12)[0])
            elif cmd == LC_VERSION_MIN_MACOSX:
                minos = version(struct.unpack_from("<I", data, at + 8)[0])
            elif cmd == LC_CODE_SIGNATURE:
                signed = True
            at += size
        if minos:
            newest = max(newest, minos)
        print("%s: %s, macOS %s, %s" % (path, CPU.get(cpu, hex(cpu)),
              "%d.%d" % minos if minos else "?", "signed" if signed else "not signed"))
        if need_signed and not signed:
            failed = True
    print("minimum %d.%d" % newest)
    sys.exit(1 if failed else 0)


if __name__ == "__main__":
    main(sys.argv[1:])
