#!/usr/bin/env python3
"""Draws the house ads' pictures (made-up products) as SVG and renders them to PNG.

Needs rsvg-convert (librsvg2-bin) and optipng. Writes into src/Game/Resources/Ads.
"""
import os
import subprocess
import tempfile

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.normpath(os.path.join(HERE, "..", "..", "src", "Game", "Resources", "Ads"))

EYES = """
<circle cx="-22" cy="-6" r="7" fill="#2b1a0f"/><circle cx="22" cy="-6" r="7" fill="#2b1a0f"/>
<circle cx="-20" cy="-8" r="2.5" fill="#fff"/><circle cx="24" cy="-8" r="2.5" fill="#fff"/>
<ellipse cx="-36" cy="8" rx="9" ry="5" fill="#f29a9a" opacity="0.75"/>
<ellipse cx="36" cy="8" rx="9" ry="5" fill="#f29a9a" opacity="0.75"/>
<path d="M-8 10 Q0 17 8 10" fill="none" stroke="#5a3720" stroke-width="3.5" stroke-linecap="round"/>
"""

# Each motif is drawn in a box of about 200 x 200 around (0, 0).
MOTIFS = {
    "pebble": f"""
<ellipse cx="0" cy="78" rx="92" ry="26" fill="#8f9a8c"/>
<ellipse cx="0" cy="62" rx="80" ry="34" fill="#b9c2b4"/>
<ellipse cx="-4" cy="8" rx="62" ry="30" fill="#d9cbb3"/>
<ellipse cx="4" cy="-38" rx="44" ry="22" fill="#a8b7c4"/>
<ellipse cx="0" cy="-70" rx="26" ry="14" fill="#e7d9c2"/>
<path d="M0 -84 C-4 -104 -20 -110 -30 -106 C-24 -94 -12 -88 0 -84 Z" fill="#6fbf5f"/>
<path d="M0 -84 C6 -100 22 -104 30 -98 C22 -88 10 -84 0 -84 Z" fill="#86d16f"/>
<g transform="translate(0 60) scale(0.9)">{EYES}</g>""",
    "tea": f"""
<path d="M-30 -70 C-40 -90 -20 -100 -30 -120" fill="none" stroke="#ffffff" stroke-width="8" stroke-linecap="round" opacity="0.8"/>
<path d="M10 -70 C0 -90 20 -100 10 -120" fill="none" stroke="#ffffff" stroke-width="8" stroke-linecap="round" opacity="0.8"/>
<ellipse cx="0" cy="90" rx="100" ry="18" fill="#c98b4f"/>
<path d="M-78 -50 L78 -50 L66 60 Q60 84 36 84 L-36 84 Q-60 84 -66 60 Z" fill="#fdf6ea"/>
<ellipse cx="0" cy="-50" rx="78" ry="14" fill="#8cc97a"/>
<path d="M74 -24 Q116 -24 108 16 Q102 44 66 40" fill="none" stroke="#fdf6ea" stroke-width="14"/>
<path d="M-30 20 C-10 0 20 0 30 20 C10 36 -10 36 -30 20 Z" fill="#7cc46a"/>
<g transform="translate(0 40) scale(0.75)">{EYES}</g>""",
    "frog": """
<ellipse cx="0" cy="80" rx="100" ry="26" fill="#5aa85a"/>
<path d="M0 80 L70 66 L60 92 Z" fill="#3f8f4a"/>
<ellipse cx="0" cy="28" rx="76" ry="58" fill="#8fd16a"/>
<ellipse cx="0" cy="48" rx="46" ry="30" fill="#d7f0b8"/>
<circle cx="-38" cy="-30" r="26" fill="#8fd16a"/><circle cx="38" cy="-30" r="26" fill="#8fd16a"/>
<circle cx="-38" cy="-32" r="16" fill="#fff"/><circle cx="38" cy="-32" r="16" fill="#fff"/>
<circle cx="-36" cy="-30" r="8" fill="#2b1a0f"/><circle cx="40" cy="-30" r="8" fill="#2b1a0f"/>
<ellipse cx="-48" cy="12" rx="10" ry="6" fill="#f29a9a" opacity="0.8"/>
<ellipse cx="48" cy="12" rx="10" ry="6" fill="#f29a9a" opacity="0.8"/>
<path d="M-20 14 Q0 28 20 14" fill="none" stroke="#2e6b2e" stroke-width="4" stroke-linecap="round"/>""",
    "socks": """
<g transform="rotate(-12)">
<path d="M-70 -90 L-20 -90 L-20 30 Q-20 60 10 66 L40 70 Q64 76 60 96 Q56 112 30 110 L-30 104 Q-72 98 -70 50 Z" fill="#f07a8c"/>
<rect x="-70" y="-90" width="50" height="22" fill="#fff6e6"/>
<rect x="-70" y="-50" width="50" height="16" fill="#ffc94a"/>
<rect x="-70" y="-20" width="50" height="16" fill="#ffc94a"/>
</g>
<g transform="translate(70 -10) rotate(10)">
<path d="M-30 -80 L20 -80 L20 30 Q20 60 50 66 L70 70 Q94 76 90 96 Q86 112 60 110 L10 104 Q-32 98 -30 50 Z" fill="#7ec8e8"/>
<rect x="-30" y="-80" width="50" height="22" fill="#fff6e6"/>
<rect x="-30" y="-40" width="50" height="16" fill="#a68ae0"/>
<rect x="-30" y="-10" width="50" height="16" fill="#a68ae0"/>
</g>""",
    "lantern": f"""
<line x1="0" y1="-110" x2="0" y2="-80" stroke="#6b4226" stroke-width="6"/>
<circle cx="0" cy="0" r="104" fill="#ffc94a" opacity="0.25"/>
<rect x="-40" y="-84" width="80" height="16" rx="6" fill="#6b4226"/>
<rect x="-62" y="-70" width="124" height="150" rx="52" fill="#ff9f43"/>
<rect x="-44" y="-56" width="88" height="122" rx="40" fill="#ffd27a"/>
<rect x="-40" y="78" width="80" height="16" rx="6" fill="#6b4226"/>
<path d="M-24 94 L-24 110 M0 94 L0 116 M24 94 L24 110" stroke="#c9505f" stroke-width="5" stroke-linecap="round"/>
<g transform="translate(0 8) scale(0.8)">{EYES}</g>""",
    "cloud": f"""
<circle cx="-50" cy="10" r="46" fill="#ffffff"/>
<circle cx="0" cy="-16" r="60" fill="#ffffff"/>
<circle cx="54" cy="8" r="48" fill="#ffffff"/>
<rect x="-96" y="10" width="196" height="56" rx="28" fill="#ffffff"/>
<g transform="translate(0 18)">{EYES}</g>""",
}

BACKGROUNDS = {
    "pebble": ("#cdeee0", "#fff6e6"),
    "tea": ("#f6ddb8", "#fff6e6"),
    "frog": ("#7ec8e8", "#cdeee0"),
    "socks": ("#ffe1e6", "#fff6e6"),
    "lantern": ("#3b3260", "#6a5a9a"),
    "cloud": ("#7ec8e8", "#dff3fb"),
}

SPARKLES = [(0.08, 0.15, 5), (0.2, 0.7, 4), (0.85, 0.2, 6), (0.92, 0.75, 4), (0.5, 0.08, 3), (0.7, 0.88, 5)]


def picture(kind, width, height, scale, offset=(0.0, 0.0), extra_motif=None):
    top, bottom = BACKGROUNDS[kind]
    dots = "".join(
        f'<circle cx="{x * width:.0f}" cy="{y * height:.0f}" r="{r * 2}" fill="#ffffff" opacity="0.55"/>'
        for x, y, r in SPARKLES
    )
    cx = width / 2 + offset[0] * width
    cy = height / 2 + offset[1] * height
    motif = f'<g transform="translate({cx:.0f} {cy:.0f}) scale({scale})">{MOTIFS[kind]}</g>'
    if extra_motif:
        ex, ey, es = extra_motif
        motif += f'<g transform="translate({ex * width:.0f} {ey * height:.0f}) scale({es})">{MOTIFS[kind]}</g>'
    return f"""<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="{height}" viewBox="0 0 {width} {height}">
<defs><linearGradient id="bg" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{top}"/><stop offset="1" stop-color="{bottom}"/></linearGradient></defs>
<rect width="{width}" height="{height}" fill="url(#bg)"/>{dots}{motif}</svg>"""


def icon(kind):
    top, bottom = BACKGROUNDS[kind]
    return f"""<svg xmlns="http://www.w3.org/2000/svg" width="256" height="256" viewBox="0 0 256 256">
<defs><linearGradient id="bg" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{top}"/><stop offset="1" stop-color="{bottom}"/></linearGradient></defs>
<rect width="256" height="256" rx="56" fill="url(#bg)"/>
<g transform="translate(128 132) scale(0.95)">{MOTIFS[kind]}</g></svg>"""


INFO_MARK = """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="40" viewBox="0 0 40 40">
<circle cx="20" cy="20" r="18" fill="#3f8fbf"/>
<circle cx="20" cy="11" r="3.5" fill="#ffffff"/>
<rect x="16.5" y="17" width="7" height="15" rx="3" fill="#ffffff"/></svg>"""

PICTURES = {
    "pebble-icon": (icon("pebble"), 192, 192),
    "pebble-wide": (picture("pebble", 1200, 628, 2.2), 1200, 628),
    "pebble-tall": (picture("pebble", 600, 900, 2.4), 600, 900),
    "tea-icon": (icon("tea"), 192, 192),
    "tea-wide": (picture("tea", 1200, 628, 2.2, (0.1, 0.02)), 1200, 628),
    "frog-icon": (icon("frog"), 192, 192),
    "frog-wide": (picture("frog", 1200, 628, 2.0, (-0.15, 0.05), (0.78, 0.72, 0.8)), 1200, 628),
    "frog-tall": (picture("frog", 600, 900, 2.2, (0.0, 0.1)), 600, 900),
    "frog-wide2": (picture("frog", 1200, 628, 1.4, (0.2, 0.15), (0.25, 0.35, 1.0)), 1200, 628),
    "socks-wide": (picture("socks", 1200, 628, 2.1), 1200, 628),
    "lantern-icon": (icon("lantern"), 192, 192),
    "lantern-tall": (picture("lantern", 600, 900, 2.5), 600, 900),
    "cloud-icon": (icon("cloud"), 192, 192),
    "adchoices": (INFO_MARK, 40, 40),
}


def main():
    os.makedirs(OUT, exist_ok=True)
    with tempfile.TemporaryDirectory() as work:
        written = []
        for name, (svg, width, height) in PICTURES.items():
            source = os.path.join(work, name + ".svg")
            with open(source, "w", encoding="utf-8") as f:
                f.write(svg)
            target = os.path.join(OUT, name + ".png")
            subprocess.run(["rsvg-convert", "-w", str(width), "-h", str(height), source, "-o", target], check=True)
            written.append(target)
        subprocess.run(["optipng", "-quiet", "-o2", "-strip", "all", *written], check=True)
    print(f"{len(PICTURES)} pictures in {os.path.relpath(OUT)}")


if __name__ == "__main__":
    main()
