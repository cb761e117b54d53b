#!/usr/bin/env python3
"""Compares a screenshot with shadows on against one with them off (same scene, seed and frame): the pictures
must differ in at least MIN_PERCENT of their pixels, and where they differ the shadowed one must be darker."""
import sys

from check_image import read_png


def luma(row, x, channels):
    r, g, b = row[x * channels:x * channels + 3]
    return r * 299 + g * 587 + b * 114


def main(on_path, off_path, min_percent):
    w1, h1, c1, on = read_png(on_path)
    w2, h2, c2, off = read_png(off_path)
    if (w1, h1) != (w2, h2):
        print(f"sizes differ: {w1}x{h1} and {w2}x{h2}", file=sys.stderr)
        return 1
    differ = darker = lower = 0
    for y in range(h1):
        a, b = on[y], off[y]
        for x in range(w1):
            # A step of 6 in 255 on the brightness: more than dithering or rounding between two runs.
            d = luma(a, x, c1) - luma(b, x, c2)
            if abs(d) > 6000:
                differ += 1
                darker += d < 0
                lower += y >= h1 // 2
    total = w1 * h1
    percent = 100.0 * differ / total
    darker_share = darker / differ if differ else 0.0
    lower_share = lower / differ if differ else 0.0
    print(f"shadow_compare differ_percent={percent:.2f} darker_share={darker_share:.2f} lower_half_share={lower_share:.2f}")
    if percent < min_percent:
        print(f"shadows change only {percent:.2f}% of the picture (want {min_percent}%)", file=sys.stderr)
        return 1
    # Shadows only take light away, and they fall on the sea floor in the lower half of the view.
    if darker_share < 0.9 or lower_share < 0.6:
        print("the pictures differ, but not the way shadows on the floor would make them", file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1], sys.argv[2], float(sys.argv[3]) if len(sys.argv) > 3 else 2.0))
