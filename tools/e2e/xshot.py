"""Grabs an X window's picture into a PNG through libX11 alone (no image tools needed on the machine)."""
import ctypes
import ctypes.util
import struct
import zlib


class _XImage(ctypes.Structure):
    _fields_ = [("width", ctypes.c_int), ("height", ctypes.c_int), ("xoffset", ctypes.c_int),
                ("format", ctypes.c_int), ("data", ctypes.POINTER(ctypes.c_ubyte)), ("byte_order", ctypes.c_int),
                ("bitmap_unit", ctypes.c_int), ("bitmap_bit_order", ctypes.c_int), ("bitmap_pad", ctypes.c_int),
                ("depth", ctypes.c_int), ("bytes_per_line", ctypes.c_int), ("bits_per_pixel", ctypes.c_int),
                ("red_mask", ctypes.c_ulong), ("green_mask", ctypes.c_ulong), ("blue_mask", ctypes.c_ulong)]


class _Attributes(ctypes.Structure):
    _fields_ = [("x", ctypes.c_int), ("y", ctypes.c_int), ("width", ctypes.c_int), ("height", ctypes.c_int),
                ("border_width", ctypes.c_int), ("depth", ctypes.c_int), ("rest", ctypes.c_byte * 256)]


_x11 = ctypes.cdll.LoadLibrary(ctypes.util.find_library("X11") or "libX11.so.6")
_x11.XOpenDisplay.restype = ctypes.c_void_p
_x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
_x11.XGetImage.restype = ctypes.POINTER(_XImage)
_x11.XGetImage.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_uint, ctypes.c_uint,
                           ctypes.c_ulong, ctypes.c_int]
_x11.XGetWindowAttributes.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.POINTER(_Attributes)]
_x11.XDestroyImage = None  # a macro in Xlib; the image's own destroy function is not needed for a short run
_x11.XCloseDisplay.argtypes = [ctypes.c_void_p]

_ALL_PLANES = (1 << 64) - 1 if ctypes.sizeof(ctypes.c_ulong) == 8 else (1 << 32) - 1
_Z_PIXMAP = 2


def grab(window, path):
    """Writes window's current picture (a 24- or 32-bit TrueColor window) to path as an RGB PNG; its size."""
    display = _x11.XOpenDisplay(None)
    if not display:
        raise RuntimeError("xshot: no X display to grab from")
    try:
        attributes = _Attributes()
        if not _x11.XGetWindowAttributes(display, int(window), ctypes.byref(attributes)):
            raise RuntimeError(f"xshot: window {window} has no attributes")
        width, height = attributes.width, attributes.height
        image = _x11.XGetImage(display, int(window), 0, 0, width, height, _ALL_PLANES, _Z_PIXMAP)
        if not image:
            raise RuntimeError(f"xshot: window {window} could not be read")
        img = image.contents
        if img.bits_per_pixel != 32:
            raise RuntimeError(f"xshot: {img.bits_per_pixel} bits a pixel are not supported")
        raw = ctypes.string_at(img.data, img.bytes_per_line * height)
        rows = bytearray()
        for y in range(height):
            line = raw[y * img.bytes_per_line:y * img.bytes_per_line + width * 4]
            rgb = bytearray(width * 3)
            rgb[0::3] = line[2::4]
            rgb[1::3] = line[1::4]
            rgb[2::3] = line[0::4]
            rows += b"\x00" + rgb
    finally:
        _x11.XCloseDisplay(display)

    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    with open(path, "wb") as out:
        out.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0))
                  + chunk(b"IDAT", zlib.compress(bytes(rows), 6)) + chunk(b"IEND", b""))
    return width, height


if __name__ == "__main__":
    import sys
    print(grab(int(sys.argv[1]), sys.argv[2]))
