#!/usr/bin/env python3
"""Drops a file onto an X window the way a file manager does (the XDND protocol, offering the file as
text/uri-list), for tests under Xvfb, where no file manager runs. Usage: xdnd-drop.py WINDOW_ID FILE
Exits 0 once the window has taken the file (it asked for the data), 1 when it never did."""
import ctypes
import ctypes.util
import os
import sys
import time
import urllib.parse

CLIENT_MESSAGE, SELECTION_REQUEST, SELECTION_NOTIFY = 33, 30, 31
PROP_MODE_REPLACE, CURRENT_TIME, XA_ATOM = 0, 0, 4


class XClientMessageEvent(ctypes.Structure):
    _fields_ = [
        ("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
        ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
        ("format", ctypes.c_int), ("data", ctypes.c_long * 5),
    ]


class XSelectionRequestEvent(ctypes.Structure):
    _fields_ = [
        ("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
        ("display", ctypes.c_void_p), ("owner", ctypes.c_ulong), ("requestor", ctypes.c_ulong),
        ("selection", ctypes.c_ulong), ("target", ctypes.c_ulong), ("property", ctypes.c_ulong),
        ("time", ctypes.c_ulong),
    ]


class XSelectionEvent(ctypes.Structure):
    _fields_ = [
        ("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
        ("display", ctypes.c_void_p), ("requestor", ctypes.c_ulong), ("selection", ctypes.c_ulong),
        ("target", ctypes.c_ulong), ("property", ctypes.c_ulong), ("time", ctypes.c_ulong),
    ]


class XEvent(ctypes.Union):
    _fields_ = [("type", ctypes.c_int), ("xclient", XClientMessageEvent),
                ("xselectionrequest", XSelectionRequestEvent), ("xselection", XSelectionEvent),
                ("pad", ctypes.c_long * 24)]


def main():
    target, path = int(sys.argv[1], 0), os.path.abspath(sys.argv[2])
    uri = ("file://" + urllib.parse.quote(path) + "\r\n").encode()
    x = ctypes.cdll.LoadLibrary(ctypes.util.find_library("X11") or "libX11.so.6")
    x.XOpenDisplay.restype = ctypes.c_void_p
    x.XOpenDisplay.argtypes = [ctypes.c_char_p]
    x.XInternAtom.restype = ctypes.c_ulong
    x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
    x.XDefaultRootWindow.restype = ctypes.c_ulong
    x.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
    x.XCreateSimpleWindow.restype = ctypes.c_ulong
    x.XCreateSimpleWindow.argtypes = [ctypes.c_void_p, ctypes.c_ulong] + [ctypes.c_int] * 2 + [ctypes.c_uint] * 3 + [ctypes.c_ulong] * 2
    x.XSetSelectionOwner.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_ulong]
    x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.POINTER(XEvent)]
    x.XChangeProperty.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_int,
                                  ctypes.c_int, ctypes.c_char_p, ctypes.c_int]
    x.XPending.argtypes = [ctypes.c_void_p]
    x.XNextEvent.argtypes = [ctypes.c_void_p, ctypes.POINTER(XEvent)]
    x.XFlush.argtypes = [ctypes.c_void_p]
    x.XCloseDisplay.argtypes = [ctypes.c_void_p]
    x.XTranslateCoordinates.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_int, ctypes.c_int,
                                        ctypes.POINTER(ctypes.c_int), ctypes.POINTER(ctypes.c_int), ctypes.POINTER(ctypes.c_ulong)]

    display = x.XOpenDisplay(None)
    if not display:
        sys.exit("xdnd-drop: cannot open the display")
    atom = lambda name: x.XInternAtom(display, name.encode(), 0)
    root = x.XDefaultRootWindow(display)
    source = x.XCreateSimpleWindow(display, root, 0, 0, 1, 1, 0, 0, 0)
    selection, uri_list = atom("XdndSelection"), atom("text/uri-list")
    x.XSetSelectionOwner(display, selection, source, CURRENT_TIME)
    # The middle of the target window, in root coordinates, is where the file is let go.
    rx, ry, child = ctypes.c_int(), ctypes.c_int(), ctypes.c_ulong()
    x.XTranslateCoordinates(display, target, root, 100, 100, ctypes.byref(rx), ctypes.byref(ry), ctypes.byref(child))

    def send(kind, *data):
        e = XEvent()
        e.xclient.type, e.xclient.window, e.xclient.format = CLIENT_MESSAGE, target, 32
        e.xclient.message_type = atom(kind)
        for i, d in enumerate(data):
            e.xclient.data[i] = d
        x.XSendEvent(display, target, 0, 0, ctypes.byref(e))
        x.XFlush(display)

    version = 5
    send("XdndEnter", source, version << 24, uri_list, 0, 0)
    send("XdndPosition", source, 0, (rx.value << 16) | ry.value, CURRENT_TIME, atom("XdndActionCopy"))
    time.sleep(0.3)
    send("XdndDrop", source, 0, CURRENT_TIME)

    served = False
    deadline = time.time() + 5
    event = XEvent()
    while time.time() < deadline:
        while x.XPending(display):
            x.XNextEvent(display, ctypes.byref(event))
            if event.type == SELECTION_REQUEST:
                req = event.xselectionrequest
                reply = XEvent()
                reply.xselection.type = SELECTION_NOTIFY
                reply.xselection.requestor, reply.xselection.selection = req.requestor, req.selection
                reply.xselection.target, reply.xselection.time = req.target, req.time
                if req.target == uri_list:
                    x.XChangeProperty(display, req.requestor, req.property, uri_list, 8, PROP_MODE_REPLACE, uri, len(uri))
                    reply.xselection.property = req.property
                    served = True
                else:
                    reply.xselection.property = 0
                x.XSendEvent(display, req.requestor, 0, 0, ctypes.byref(reply))
                x.XFlush(display)
            elif event.type == CLIENT_MESSAGE and event.xclient.message_type == atom("XdndFinished"):
                x.XCloseDisplay(display)
                sys.exit(0 if served else 1)
        time.sleep(0.02)
    x.XCloseDisplay(display)
    sys.exit(0 if served else 1)


if __name__ == "__main__":
    main()
