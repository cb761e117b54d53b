#!/usr/bin/env python3
"""Rebuilds the shipped UI font: a subset of WenQuanYi Micro Hei (Apache-2.0) holding only the characters
the game shows, plus a metrics file the engine reads to lay out text without a GPU.

Characters come from tools/fonts/texts.txt (the game's player-facing texts), every CJK character found in
src/, content/ and samples/, printable ASCII and common punctuation. Run it again whenever new texts are added:

    apt-get install fonts-wqy-microhei fonttools
    python3 tools/fonts/subset.py
"""
import json
import pathlib
import re
import subprocess
import sys
import tempfile

from fontTools.ttLib import TTFont

ROOT = pathlib.Path(__file__).resolve().parents[2]
SOURCE = pathlib.Path("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc")
OUT_DIR = ROOT / "content" / "Fonts"
NAME = "MicroHei"

WIDE = re.compile(r"[\u2000-\u206f\u2e80-\u2fff\u3000-\u303f\u3400-\u9fff\uf900-\ufaff\uff00-\uffef]")
PUNCTUATION = "，。、！？：；（）《》〈〉「」『』【】〔〕…—～·“”‘’％＋－＝／＃＠＆＊×÷°￥←↑→↓★☆●○■□▲△◆◇♥"


def gather() -> set[str]:
    chars = {chr(c) for c in range(0x20, 0x7F)}
    chars.update(PUNCTUATION)
    chars.update((ROOT / "tools" / "fonts" / "texts.txt").read_text(encoding="utf-8"))
    for folder, pattern in (("src", "*.cs"), ("content", "*.json"), ("samples", "*.cs"), ("samples", "*.json")):
        for path in (ROOT / folder).rglob(pattern):
            if "bin" in path.parts or "obj" in path.parts or path.parent == OUT_DIR:
                continue
            chars.update(WIDE.findall(path.read_text(encoding="utf-8", errors="ignore")))
    chars.discard("\n")
    chars.discard("\r")
    return chars


def main() -> int:
    if not SOURCE.exists():
        print(f"missing {SOURCE}: apt-get install fonts-wqy-microhei", file=sys.stderr)
        return 1
    chars = gather()
    OUT_DIR.mkdir(parents=True, exist_ok=True)
    ttf = OUT_DIR / f"{NAME}.ttf"
    with tempfile.NamedTemporaryFile("w", encoding="utf-8", suffix=".txt", delete=False) as f:
        f.write("".join(sorted(chars)))
        text_file = f.name
    subprocess.run([
        "pyftsubset", str(SOURCE), "--font-number=0", f"--text-file={text_file}", f"--output-file={ttf}",
        "--layout-features=", "--no-hinting", "--desubroutinize", "--name-IDs=*", "--notdef-outline",
    ], check=True)
    pathlib.Path(text_file).unlink()

    font = TTFont(ttf)
    cmap = font.getBestCmap()
    hmtx = font["hmtx"].metrics
    hhea = font["hhea"]
    advances = {str(cp): hmtx[name][0] for cp, name in sorted(cmap.items())}
    missing = sorted(c for c in chars if ord(c) not in cmap and c.isprintable() and not c.isspace())
    metrics = {
        "name": NAME,
        "file": ttf.name,
        "unitsPerEm": font["head"].unitsPerEm,
        "ascender": hhea.ascent,
        "descender": hhea.descent,
        "lineGap": hhea.lineGap,
        "missingAdvance": hmtx[".notdef"][0] if ".notdef" in hmtx else font["head"].unitsPerEm // 2,
        "advances": advances,
    }
    (OUT_DIR / f"{NAME}.metrics.json").write_text(json.dumps(metrics, separators=(",", ":")) + "\n", encoding="utf-8")
    print(f"{ttf.name}: {len(cmap)} glyphs, {ttf.stat().st_size} bytes")
    if missing:
        print("characters the font lacks (drawn as boxes): " + "".join(missing), file=sys.stderr)
    return 0


if __name__ == "__main__":
    sys.exit(main())
