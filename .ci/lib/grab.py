# Saves what an X window shows now as a PNG, through libX11 alone (no image tools needed), and looks for colours in it:
#   grab.py WINDOW_ID PATH [x0,y0,x1,y1,RRGGBB,N ...]
# Each area (origin top left, both corners included) must hold at least N pixels within 24 of the colour in every
# channel; "!" before an area asks for fewer than N. The exit code is 1 when an area fails (its count is printed).
# The end-to-end checks use it for pictures in the middle of a run; the game's own --screenshot takes only the last frame.
import ctypes, ctypes.util, struct, sys, zlib


class XImage(ctypes.Structure):
    _fields_ = [("width", ctypes.c_int), ("height", ctypes.c_int), ("xoffset", ctypes.c_int), ("format", ctypes.c_int),
                ("data", ctypes.POINTER(ctypes.c_ubyte)), ("byte_order", ctypes.c_int), ("bitmap_unit", ctypes.c_int),
                ("bitmap_bit_order", ctypes.c_int), ("bitmap_pad", ctypes.c_int), ("depth", ctypes.c_int),
                ("bytes_per_line", ctypes.c_int), ("bits_per_pixel", ctypes.c_int), ("red_mask", ctypes.c_ulong),
                ("green_mask", ctypes.c_ulong), ("blue_mask", ctypes.c_ulong)]


class XWindowAttributes(ctypes.Structure):
    # Only the leading fields are read; the rest of the structure is room to spare.
    _fields_ = [("x", ctypes.c_int), ("y", ctypes.c_int), ("width", ctypes.c_int), ("height", ctypes.c_int),
                ("rest", ctypes.c_byte * 256)]


def count(rgb, width, x0, y0, x1, y1, colour):
    want = bytes.fromhex(colour)
    found = 0
    for y in range(y0, y1 + 1):
        row = rgb[y * width * 3 + x0 * 3:y * width * 3 + (x1 + 1) * 3]
        for i in range(0, len(row), 3):
            found += abs(row[i] - want[0]) <= 24 and abs(row[i + 1] - want[1]) <= 24 and abs(row[i + 2] - want[2]) <= 24
    return found


def main(window, path, areas):
    x11 = ctypes.cdll.LoadLibrary(ctypes.util.find_library("X11") or "libX11.so.6")
    x11.XOpenDisplay.restype = ctypes.c_void_p
    x11.XGetImage.restype = ctypes.POINTER(XImage)
    x11.XGetImage.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_uint, ctypes.c_uint,
                              ctypes.c_ulong, ctypes.c_int]
    x11.XGetWindowAttributes.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.POINTER(XWindowAttributes)]
    display = x11.XOpenDisplay(None)
    if not display:
        raise SystemExit("grab: no X display")
    attributes = XWindowAttributes()
    if not x11.XGetWindowAttributes(display, window, ctypes.byref(attributes)):
        raise SystemExit(f"grab: no window {window}")
    width, height = attributes.width, attributes.height
    image = x11.XGetImage(display, window, 0, 0, width, height, 0xFFFFFFFF, 2)  # ZPixmap
    if not image or image.contents.bits_per_pixel != 32:
        raise SystemExit("grab: the window's pixels could not be read as 32-bit words")
    ximage = image.contents
    data = ctypes.string_at(ximage.data, ximage.bytes_per_line * height)
    rows, rgb = bytearray(), bytearray()
    for y in range(height):
        line = data[y * ximage.bytes_per_line:y * ximage.bytes_per_line + width * 4]
        # Little-endian words of blue, green, red, unused.
        pixels = bytearray(width * 3)
        pixels[0::3], pixels[1::3], pixels[2::3] = line[2::4], line[1::4], line[0::4]
        rows.append(0)
        rows += pixels
        rgb += pixels

    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(rows), 6)) + chunk(b"IEND", b"")
    with open(path, "wb") as out:
        out.write(png)

    failed = False
    for area in areas:
        fewer = area.startswith("!")
        x0, y0, x1, y1, colour, least = area.lstrip("!").split(",")
        found = count(rgb, width, int(x0), int(y0), int(x1), int(y1), colour)
        if (found < int(least)) != fewer:
            print(f"grab: {path}: {found} pixels near {colour} in ({x0}, {y0})-({x1}, {y1}), wanted {'fewer than' if fewer else 'at least'} {least}")
            failed = True
    return 1 if failed else 0


sys.exit(main(int(sys.argv[1], 0), sys.argv[2], sys.argv[3:]))
