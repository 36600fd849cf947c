#!/usr/bin/env python3
"""Grabs a rectangle of an X window many times a second (faster than a frame of the game), for window
tests that must catch a change of a few frames, such as a fade. Each grab is written as OUT-NNNNN.ppm.
Usage: grab-burst.py WINDOW_ID X Y W H SECONDS OUT"""
import ctypes
import ctypes.util
import sys
import time

Z_PIXMAP = 2
ALL_PLANES = 0xFFFFFFFF


class XImage(ctypes.Structure):
    _fields_ = [
        ("width", ctypes.c_int), ("height", ctypes.c_int), ("xoffset", ctypes.c_int), ("format", ctypes.c_int),
        ("data", ctypes.POINTER(ctypes.c_ubyte)), ("byte_order", ctypes.c_int), ("bitmap_unit", ctypes.c_int),
        ("bitmap_bit_order", ctypes.c_int), ("bitmap_pad", ctypes.c_int), ("depth", ctypes.c_int),
        ("bytes_per_line", ctypes.c_int), ("bits_per_pixel", ctypes.c_int),
    ]


def main():
    window = int(sys.argv[1], 0)
    gx, gy, gw, gh = (int(v) for v in sys.argv[2:6])
    seconds = float(sys.argv[6])
    out = sys.argv[7]
    x = ctypes.cdll.LoadLibrary(ctypes.util.find_library("X11") or "libX11.so.6")
    x.XOpenDisplay.restype = ctypes.c_void_p
    x.XOpenDisplay.argtypes = [ctypes.c_char_p]
    x.XGetImage.restype = ctypes.POINTER(XImage)
    x.XGetImage.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_uint,
                            ctypes.c_uint, ctypes.c_ulong, ctypes.c_int]
    x.XDestroyImage.argtypes = [ctypes.POINTER(XImage)]
    display = x.XOpenDisplay(None)
    if not display:
        sys.exit("grab-burst: cannot open the display")
    frames = []
    end = time.monotonic() + seconds
    while time.monotonic() < end:
        img = x.XGetImage(display, window, gx, gy, gw, gh, ALL_PLANES, Z_PIXMAP)
        if not img:
            sys.exit("grab-burst: the window could not be read")
        im = img.contents
        if im.bits_per_pixel != 32:
            sys.exit("grab-burst: only 32-bit pixels are read (the screen has %d)" % im.bits_per_pixel)
        frames.append(ctypes.string_at(im.data, im.bytes_per_line * im.height))
        stride = im.bytes_per_line
        x.XDestroyImage(img)
        time.sleep(0.004)
    for k, raw in enumerate(frames):
        rgb = bytearray(gw * gh * 3)
        for row in range(gh):
            line = raw[row * stride: row * stride + gw * 4]
            # little-endian 32-bit TrueColor: blue, green, red, pad
            rgb[row * gw * 3 + 0: (row + 1) * gw * 3: 3] = line[2::4]
            rgb[row * gw * 3 + 1: (row + 1) * gw * 3: 3] = line[1::4]
            rgb[row * gw * 3 + 2: (row + 1) * gw * 3: 3] = line[0::4]
        with open("%s-%05d.ppm" % (out, k), "wb") as f:
            f.write(b"P6\n%d %d\n255\n" % (gw, gh))
            f.write(bytes(rgb))
    print(len(frames))


if __name__ == "__main__":
    main()
