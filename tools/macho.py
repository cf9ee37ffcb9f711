#!/usr/bin/env python3
"""Mach-O files of the macOS downloads: their minimum macOS, their code signatures, and an ad-hoc signer.

  macho.py check PATH...   every Mach-O file under PATH: architecture, minimum macOS, signature state;
                           exits 1 if any file has no signature or one whose hashes do not match its bytes
  macho.py sign PATH...    ad-hoc signs every Mach-O file under PATH whose signature is missing or broken
                           (a valid signature, such as a vendor's, is left as it is)
  macho.py minos PATH...   prints the highest minimum macOS of the Mach-O files under PATH

There is no codesign off a Mac, so this writes the signature the way codesign -s - does: a SuperBlob with one
SHA-256 CodeDirectory (4 KiB pages), an empty requirement set and an empty CMS slot, in the __LINKEDIT segment
at the end of the file, named by an LC_CODE_SIGNATURE load command. The check recomputes every page hash.
"""
import hashlib
import os
import struct
import sys

MH_MAGIC_64 = 0xFEEDFACF
MH_EXECUTE = 0x2
FAT_MAGIC = 0xCAFEBABE
FAT_MAGIC_64 = 0xCAFEBABF
LC_SEGMENT_64 = 0x19
LC_CODE_SIGNATURE = 0x1D
LC_VERSION_MIN_MACOSX = 0x24
LC_BUILD_VERSION = 0x32
PLATFORM_MACOS = 1

CSMAGIC_EMBEDDED_SIGNATURE = 0xFADE0CC0
CSMAGIC_CODEDIRECTORY = 0xFADE0C02
CSMAGIC_REQUIREMENTS = 0xFADE0C01
CSMAGIC_BLOBWRAPPER = 0xFADE0B01
CSSLOT_CODEDIRECTORY = 0
CSSLOT_REQUIREMENTS = 2
CSSLOT_SIGNATURESLOT = 0x10000
CS_ADHOC = 0x2
CS_HASHTYPE_SHA1 = 1
CS_HASHTYPE_SHA256 = 2
CS_EXECSEG_MAIN_BINARY = 0x1
CD_VERSION = 0x20400
CD_HEADER_SIZE = 88  # the CodeDirectory fields up to execSegFlags, for version 0x20400
PAGE_SHIFT = 12

CPU_NAMES = {0x01000007: "x86_64", 0x0100000C: "arm64"}
HASHES = {CS_HASHTYPE_SHA1: hashlib.sha1, CS_HASHTYPE_SHA256: hashlib.sha256}


class MachOError(Exception):
    pass


def version_text(packed):
    text = f"{packed >> 16}.{(packed >> 8) & 0xFF}"
    return text + (f".{packed & 0xFF}" if packed & 0xFF else "")


def slices(data):
    """(offset, size) of each thin 64-bit Mach-O image in a file's bytes; [] for anything else."""
    if len(data) < 8:
        return []
    (magic,) = struct.unpack_from("<I", data, 0)
    if magic == MH_MAGIC_64:
        return [(0, len(data))]
    (magic, count) = struct.unpack_from(">II", data, 0)
    if magic in (FAT_MAGIC, FAT_MAGIC_64) and 0 < count < 32:  # a Java class file has the same magic and a big count
        entry = 20 if magic == FAT_MAGIC else 32
        found = []
        for index in range(count):
            at = 8 + index * entry
            if magic == FAT_MAGIC:
                _, _, offset, size, _ = struct.unpack_from(">iiIII", data, at)
            else:
                _, _, offset, size, _, _ = struct.unpack_from(">iiQQII", data, at)
            if offset + size > len(data) or struct.unpack_from("<I", data, offset)[0] != MH_MAGIC_64:
                raise MachOError("a universal file whose slices are not 64-bit Mach-O images")
            found.append((offset, size))
        return found
    return []


class Image:
    """One thin 64-bit Mach-O image: its load commands, read from a mutable buffer."""

    def __init__(self, data):
        self.data = data
        (_, self.cputype, _, self.filetype, self.ncmds, self.sizeofcmds, _, _) = struct.unpack_from("<IiiIIIII", data, 0)
        self.segments = {}
        self.signature_command = None
        self.minos = None
        self.first_section = len(data)
        at = 32
        for _ in range(self.ncmds):
            cmd, size = struct.unpack_from("<II", data, at)
            if size < 8 or at + size > 32 + self.sizeofcmds:
                raise MachOError("a load command runs past the header")
            if cmd == LC_SEGMENT_64:
                name = data[at + 8:at + 24].rstrip(b"\0").decode()
                vmaddr, vmsize, fileoff, filesize = struct.unpack_from("<QQQQ", data, at + 24)
                (nsects,) = struct.unpack_from("<I", data, at + 64)
                self.segments[name] = (at, vmaddr, vmsize, fileoff, filesize)
                for s in range(nsects):
                    (offset,) = struct.unpack_from("<I", data, at + 72 + s * 80 + 48)
                    (flags,) = struct.unpack_from("<I", data, at + 72 + s * 80 + 64)
                    if offset and (flags & 0xFF) not in (0x1, 0xC, 0x12):  # zero-fill sections have no bytes
                        self.first_section = min(self.first_section, offset)
            elif cmd == LC_CODE_SIGNATURE:
                self.signature_command = at
            elif cmd == LC_BUILD_VERSION:
                platform, minos = struct.unpack_from("<II", data, at + 8)
                if platform == PLATFORM_MACOS:
                    self.minos = minos
            elif cmd == LC_VERSION_MIN_MACOSX:
                (self.minos,) = struct.unpack_from("<I", data, at + 8)
            at += size
        self.commands_end = at

    @property
    def arch(self):
        return CPU_NAMES.get(self.cputype, hex(self.cputype))

    def signature(self):
        if self.signature_command is None:
            return None
        dataoff, datasize = struct.unpack_from("<II", self.data, self.signature_command + 8)
        return dataoff, datasize

    def verify(self):
        """'' if the embedded signature holds, else what is wrong with it."""
        found = self.signature()
        if found is None:
            return "not signed"
        dataoff, datasize = found
        if dataoff + datasize > len(self.data):
            return "the signature runs past the end of the file"
        blob = bytes(self.data[dataoff:dataoff + datasize])
        magic, length, count = struct.unpack_from(">III", blob, 0)
        if magic != CSMAGIC_EMBEDDED_SIGNATURE or length > datasize:
            return "the signature is no embedded-signature blob"
        index = {}
        for i in range(count):
            kind, offset = struct.unpack_from(">II", blob, 12 + i * 8)
            index.setdefault(kind, []).append(offset)
        directories = [o for k, offs in index.items() if k == CSSLOT_CODEDIRECTORY or 0x1000 <= k < 0x1005 for o in offs]
        if not directories:
            return "the signature has no CodeDirectory"
        for offset in directories:
            problem = self._verify_directory(blob, offset, index, dataoff)
            if problem:
                return problem
        return ""

    def _verify_directory(self, blob, offset, index, dataoff):
        magic, length, version, flags, hash_offset, ident_offset, n_special, n_code, code_limit = \
            struct.unpack_from(">IIIIIIIII", blob, offset)
        hash_size, hash_type, _, page_shift = struct.unpack_from(">BBBB", blob, offset + 36)
        if magic != CSMAGIC_CODEDIRECTORY:
            return "a CodeDirectory slot holds something else"
        if hash_type not in HASHES:
            return f"unknown hash type {hash_type}"
        if code_limit != dataoff:
            return f"the hashes cover {code_limit} bytes, the code runs to {dataoff}"
        digest = HASHES[hash_type]
        page = 1 << page_shift if page_shift else code_limit
        expected = (code_limit + page - 1) // page
        if n_code != expected:
            return f"{n_code} page hashes for {expected} pages"
        for slot in range(n_code):
            start = slot * page
            actual = digest(self.data[start:min(start + page, code_limit)]).digest()[:hash_size]
            at = offset + hash_offset + slot * hash_size
            if blob[at:at + hash_size] != actual:
                return f"page {slot} does not match its hash"
        if n_special >= CSSLOT_REQUIREMENTS and CSSLOT_REQUIREMENTS in index:
            req_offset = index[CSSLOT_REQUIREMENTS][0]
            (req_length,) = struct.unpack_from(">I", blob, req_offset + 4)
            at = offset + hash_offset - CSSLOT_REQUIREMENTS * hash_size
            if blob[at:at + hash_size] != digest(blob[req_offset:req_offset + req_length]).digest()[:hash_size]:
                return "the requirement set does not match its hash"
        return ""

    def identifier_of(self, blob, offset):
        (ident_offset,) = struct.unpack_from(">I", blob, offset + 20)
        end = blob.index(b"\0", offset + ident_offset)
        return blob[offset + ident_offset:end].decode()

    def describe(self):
        found = self.signature()
        if found is None:
            return "unsigned"
        blob = bytes(self.data[found[0]:found[0] + found[1]])
        _, _, count = struct.unpack_from(">III", blob, 0)
        kinds = dict(struct.unpack_from(">II", blob, 12 + i * 8) for i in range(count))
        cd = kinds.get(CSSLOT_CODEDIRECTORY)
        (flags,) = struct.unpack_from(">I", blob, cd + 12)
        cms = kinds.get(CSSLOT_SIGNATURESLOT)
        signed_by = "ad hoc" if flags & CS_ADHOC else "certificate" if cms is not None else "no certificate"
        if flags & 0x20000:
            signed_by += ", linker-signed"
        return f"{signed_by}, identifier {self.identifier_of(blob, cd)}"


def sign_image(data, identifier):
    """An ad-hoc signed copy of one thin image's bytes."""
    image = Image(data)
    if "__LINKEDIT" not in image.segments or "__TEXT" not in image.segments:
        raise MachOError("no __LINKEDIT or __TEXT segment")
    link_at, _, link_vmsize, link_fileoff, link_filesize = image.segments["__LINKEDIT"]
    existing = image.signature()
    if existing is not None:
        dataoff = existing[0]
        if dataoff + existing[1] != link_fileoff + link_filesize:
            raise MachOError("the old signature is not at the end of __LINKEDIT")
        command = image.signature_command
    else:
        if link_fileoff + link_filesize != len(data):
            raise MachOError("__LINKEDIT is not the end of the file")
        if image.commands_end + 16 > image.first_section or any(data[image.commands_end:image.commands_end + 16]):
            raise MachOError("no room for a signature load command")
        command = image.commands_end
        struct.pack_into("<II", data, command, LC_CODE_SIGNATURE, 16)
        struct.pack_into("<II", data, 16, image.ncmds + 1, image.sizeofcmds + 16)
        dataoff = (len(data) + 15) & ~15
    del data[dataoff:]
    data.extend(b"\0" * (dataoff - len(data)))

    ident = identifier.encode() + b"\0"
    page = 1 << PAGE_SHIFT
    n_code = (dataoff + page - 1) // page
    n_special = CSSLOT_REQUIREMENTS
    hash_size = 32
    hash_offset = CD_HEADER_SIZE + len(ident) + n_special * hash_size
    cd_length = hash_offset + n_code * hash_size
    requirements = struct.pack(">III", CSMAGIC_REQUIREMENTS, 12, 0)
    cms = struct.pack(">II", CSMAGIC_BLOBWRAPPER, 8)
    header_length = 12 + 3 * 8
    total = header_length + cd_length + len(requirements) + len(cms)
    datasize = (total + 15) & ~15

    # The load commands change before the first page is hashed.
    struct.pack_into("<II", data, command + 8, dataoff, datasize)
    new_filesize = dataoff + datasize - link_fileoff
    if new_filesize > link_vmsize:
        vm_page = 0x4000
        struct.pack_into("<Q", data, link_at + 24 + 8, (new_filesize + vm_page - 1) // vm_page * vm_page)
    struct.pack_into("<Q", data, link_at + 24 + 24, new_filesize)

    text = image.segments["__TEXT"]
    exec_flags = CS_EXECSEG_MAIN_BINARY if image.filetype == MH_EXECUTE else 0
    cd = bytearray(struct.pack(">IIIIIIIIIBBBBIIIIQQQQ", CSMAGIC_CODEDIRECTORY, cd_length, CD_VERSION, CS_ADHOC,
                               hash_offset, CD_HEADER_SIZE, n_special, n_code, dataoff, hash_size, CS_HASHTYPE_SHA256,
                               0, PAGE_SHIFT, 0, 0, 0, 0, 0, text[3], text[4], exec_flags))
    assert len(cd) == CD_HEADER_SIZE
    cd += ident
    special = [b"\0" * hash_size] * n_special
    special[CSSLOT_REQUIREMENTS - 1] = hashlib.sha256(requirements).digest()
    for digest in reversed(special):  # slot -n first, slot -1 last, just before the code hashes
        cd += digest
    for slot in range(n_code):
        cd += hashlib.sha256(data[slot * page:min((slot + 1) * page, dataoff)]).digest()
    assert len(cd) == cd_length

    blob = struct.pack(">III", CSMAGIC_EMBEDDED_SIGNATURE, total, 3)
    blob += struct.pack(">II", CSSLOT_CODEDIRECTORY, header_length)
    blob += struct.pack(">II", CSSLOT_REQUIREMENTS, header_length + cd_length)
    blob += struct.pack(">II", CSSLOT_SIGNATURESLOT, header_length + cd_length + len(requirements))
    blob += cd + requirements + cms
    data.extend(blob + b"\0" * (datasize - total))
    return data


def macho_files(paths):
    for path in paths:
        if os.path.isfile(path):
            candidates = [path]
        else:
            candidates = sorted(os.path.join(d, f) for d, _, files in os.walk(path) for f in files)
        for file in candidates:
            if os.path.islink(file):
                continue
            with open(file, "rb") as stream:
                head = stream.read(8)
            if len(head) == 8 and (struct.unpack_from("<I", head)[0] == MH_MAGIC_64
                                   or struct.unpack_from(">I", head)[0] in (FAT_MAGIC, FAT_MAGIC_64)):
                with open(file, "rb") as stream:
                    data = bytearray(stream.read())
                if slices(data):
                    yield file, data


def identifier_for(file):
    name = os.path.basename(file)
    return name[:-len(".dylib")] if name.endswith(".dylib") else name


def main(argv):
    if len(argv) < 3 or argv[1] not in ("check", "sign", "minos"):
        print(__doc__.strip(), file=sys.stderr)
        return 2
    command, paths = argv[1], argv[2:]
    failures = 0
    highest = 0
    seen = 0
    for file, data in macho_files(paths):
        seen += 1
        parts = slices(data)
        if command == "sign":
            problems = [Image(data[o:o + s]).verify() for o, s in parts]
            if not any(problems):
                print(f"{file}: already signed")
                continue
            if len(parts) != 1:
                print(f"{file}: a universal file with a broken signature; not signed", file=sys.stderr)
                failures += 1
                continue
            try:
                signed = sign_image(data, identifier_for(file))
            except MachOError as error:
                print(f"{file}: cannot sign: {error}", file=sys.stderr)
                failures += 1
                continue
            mode = os.stat(file).st_mode
            with open(file, "wb") as stream:
                stream.write(signed)
            os.chmod(file, mode)
            problem = Image(signed).verify()
            print(f"{file}: signed ad hoc" + (f", but the check says: {problem}" if problem else ""))
            failures += bool(problem)
            continue
        for offset, size in parts:
            image = Image(data[offset:offset + size])
            if image.minos is None:
                minos_text = "no minimum macOS"
            else:
                highest = max(highest, image.minos)
                minos_text = f"macOS {version_text(image.minos)}"
            if command == "check":
                problem = image.verify()
                state = f"signature invalid: {problem}" if problem and problem != "not signed" else \
                    "NOT SIGNED" if problem else f"signature valid ({image.describe()})"
                print(f"{file} [{image.arch}]: {minos_text}, {state}")
                failures += bool(problem)
    if seen == 0:
        print("no Mach-O files under " + " ".join(paths), file=sys.stderr)
        return 1
    if command == "minos":
        print(version_text(highest))
    return 1 if failures else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
