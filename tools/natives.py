#!/usr/bin/env python3
"""Checks that a published folder carries, for its target, every native library the game loads.

  natives.py RID FOLDER LIBRARY...

Each LIBRARY is a base name (SDL3, SkiaSharp, e_sqlite3) that must be in FOLDER as the target's file
(libSDL3.so, SDL3.dll or libSkiaSharp.dll, libSDL3.dylib) built for the target's processor. Every other native
library in the folder must be built for it too. On Linux it also prints the newest glibc that any file needs.
Exits 1, saying what is missing or built for what, if the folder does not fit the target.
"""
import os
import struct
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import macho  # noqa: E402

ELF_MACHINES = {62: "x64", 183: "arm64"}
PE_MACHINES = {0x8664: "x64", 0xAA64: "arm64", 0x14C: "x86"}
MACHO_CPUS = {0x01000007: "x64", 0x0100000C: "arm64"}
SHT_GNU_VERNEED = 0x6FFFFFFE


def architectures(path):
    """The processors a native file is built for ([] if it is no native library or program)."""
    with open(path, "rb") as stream:
        data = stream.read()
    if data[:4] == b"\x7fELF" and data[4] == 2:
        (machine,) = struct.unpack_from("<H", data, 18)
        return [ELF_MACHINES.get(machine, f"ELF machine {machine}")]
    if data[:2] == b"MZ" and len(data) > 0x40:
        (pe,) = struct.unpack_from("<I", data, 0x3C)
        if data[pe:pe + 4] == b"PE\0\0":
            (machine,) = struct.unpack_from("<H", data, pe + 4)
            (characteristics,) = struct.unpack_from("<H", data, pe + 22)
            (magic,) = struct.unpack_from("<H", data, pe + 24)
            # A managed assembly is a PE too (precompiled ones carry the machine mixed with the system's
            # tag), and the runtime checks it itself.
            cli_rva = struct.unpack_from("<I", data, pe + 24 + (224 if magic == 0x20B else 208))[0]
            if cli_rva:
                return []
            return [PE_MACHINES.get(machine, f"PE machine {machine:#x}")] if characteristics & 0x2 else []
    try:
        parts = macho.slices(bytearray(data))
    except macho.MachOError:
        return ["a damaged Mach-O file"]
    return [MACHO_CPUS.get(struct.unpack_from("<i", data, offset + 4)[0] & 0xFFFFFFFF, "other Mach-O")
            for offset, _ in parts]


def glibc_needed(path):
    """The glibc versions an ELF file asks for, as tuples."""
    with open(path, "rb") as stream:
        data = stream.read()
    if data[:4] != b"\x7fELF" or data[4] != 2:
        return []
    shoff, = struct.unpack_from("<Q", data, 0x28)
    shentsize, shnum = struct.unpack_from("<HH", data, 0x3A)
    sections = [struct.unpack_from("<IIQQQQIIQQ", data, shoff + i * shentsize) for i in range(shnum)]
    found = []
    for _, kind, _, _, offset, _, link, count, _, _ in sections:
        if kind != SHT_GNU_VERNEED:
            continue
        strings = sections[link][4]
        at = offset
        for _ in range(count):
            _, _, _, aux, following = struct.unpack_from("<HHIII", data, at)
            entry = at + aux
            while True:
                _, _, _, name, next_aux = struct.unpack_from("<IHHII", data, entry)
                end = data.index(b"\0", strings + name)
                text = data[strings + name:end].decode()
                if text.startswith("GLIBC_") and text[6:].replace(".", "").isdigit():
                    found.append(tuple(int(p) for p in text[6:].split(".")))
                if not next_aux:
                    break
                entry += next_aux
            if not following:
                break
            at += following
    return found


def library_file(system, name):
    return {"linux": f"lib{name}.so", "win": f"{name}.dll", "osx": f"lib{name}.dylib"}[system]


def main(argv):
    if len(argv) < 4:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    rid, folder, wanted = argv[1], argv[2], argv[3:]
    system, _, arch = rid.partition("-")
    if system not in ("linux", "win", "osx") or arch not in ("x64", "arm64"):
        print(f"natives.py: unknown target '{rid}'", file=sys.stderr)
        return 2
    problems = []
    for name in wanted:
        # SkiaSharp and HarfBuzzSharp keep the lib prefix on Windows too.
        candidates = [library_file(system, name)] + ([f"lib{name}.dll"] if system == "win" else [])
        present = [c for c in candidates if os.path.isfile(os.path.join(folder, c))]
        if not present:
            problems.append(f"{candidates[0]} is missing: the game loads {name}, and no package in this build brought it for {rid}")
    newest = ((), "")
    for directory, _, files in os.walk(folder):
        for file in sorted(files):
            path = os.path.join(directory, file)
            if os.path.islink(path):
                continue
            found = architectures(path)
            if found and arch not in found:
                problems.append(f"{os.path.relpath(path, folder)} is built for {', '.join(found)}, not {arch}")
            if system == "linux":
                for version in glibc_needed(path):
                    if version > newest[0]:
                        newest = (version, os.path.relpath(path, folder))
    if newest[0]:
        print(f"{rid}: needs glibc {'.'.join(map(str, newest[0]))} or newer (for {newest[1]})")
    if problems:
        for problem in problems:
            print(f"{rid}: {problem}", file=sys.stderr)
        return 1
    print(f"{rid}: {', '.join(wanted)} present and built for {arch}")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
