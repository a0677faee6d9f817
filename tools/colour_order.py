#!/usr/bin/env python3
"""Rewrites 8-digit colours from the old #aarrggbb order into #rrggbbaa, the one order of every data file.

UI package files once wrote alpha first (#aarrggbb) while scene and template files wrote it last; they now
all write #rrggbbaa. Run this once over text written in the old order:

    python3 tools/colour_order.py resources/UI/Game.json ...   # converts the files in place
    python3 tools/colour_order.py < old-lines > new-lines      # converts stdin to stdout (conflicting hunks)

Only quoted JSON strings of exactly '#' and 8 hex digits change; 6-digit colours need nothing. Running it
twice over the same text swaps the order back, so convert each piece of old text exactly once.
"""
import re
import sys

EIGHT = re.compile(r'"#([0-9a-fA-F]{2})([0-9a-fA-F]{6})"')


def convert(text):
    return EIGHT.sub(lambda m: '"#' + m.group(2) + m.group(1) + '"', text)


def main(paths):
    if not paths:
        sys.stdout.write(convert(sys.stdin.read()))
        return
    for path in paths:
        with open(path, encoding="utf-8") as f:
            old = f.read()
        new = convert(old)
        if new != old:
            with open(path, "w", encoding="utf-8") as f:
                f.write(new)
        print(f"{path}: {len(EIGHT.findall(old))} colours")


main(sys.argv[1:])
