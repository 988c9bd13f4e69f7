#!/usr/bin/env python3
"""Writes content/Looks/<skin name>.json: one look per skin name the content uses.

Every roster fighter gets a base look picked so the roster reads apart at avatar size: hair shape,
dominant hue family and build are spread over the roster and no two fighters share all three. Each
power level of a fighter is that fighter's own power-up of its base look: a brighter, more intense
palette, glowing trims in the level's ki colour, bigger hair, more muscle, glowing eyes, and one
signature change of its own (hair that catches the ki colour, markings, grown armour or horns...).

Run from the repository root: python3 tools/make_looks.py
"""
import colorsys
import glob
import json
import os
import random
import re

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
CONTENT = os.path.join(ROOT, "content")
OUT = os.path.join(CONTENT, "Looks")

HAIR = ["spikes_up", "spikes_back", "long", "bald", "crest", "ponytail", "bob", "helmet", "mane", "topknot", "fringe"]
BUILDS = ["small", "slim", "normal", "heavy", "giant"]
# Dominant hue families: (name, hue in degrees, saturation, value); white and black are low-saturation families.
FAMILIES = [
    ("red", 2, 0.78, 0.80), ("orange", 26, 0.85, 0.95), ("yellow", 50, 0.80, 0.95), ("green", 125, 0.65, 0.65),
    ("teal", 178, 0.70, 0.70), ("blue", 218, 0.75, 0.80), ("purple", 272, 0.60, 0.70), ("pink", 326, 0.55, 0.92),
    ("white", 210, 0.06, 0.95), ("black", 230, 0.25, 0.22),
]
TOPS = ["gi", "vest", "bare", "suit"]
SKINS = ["#FFD9B8", "#F2C29B", "#D9A274", "#B07A50", "#7E5236", "#9FC7A0", "#C9B6E8", "#A8C8E8"]
HAIR_COLOURS = ["#1C1A24", "#3A2416", "#7A4A22", "#C9A04A", "#E8E0D0", "#B8302A", "#2E5FAF", "#5A2E7A", "#2F7A48", "#E07AA8"]
EYES = ["#3A6FD8", "#2E8A4A", "#6A3A1E", "#B02828", "#8A4FD0", "#D8A020", "#1E1E28", "#20A8B8"]
EXTRAS = ["cape", "tail", "armour", "horns", "scarf", "markings"]
POWER = ["hair_ki", "markings", "armour", "horns", "hair_light", "trim", "hair_ki", "markings"]


def hsv_hex(h, s, v):
    r, g, b = colorsys.hsv_to_rgb((h % 360) / 360.0, max(0.0, min(1.0, s)), max(0.0, min(1.0, v)))
    return "#%02X%02X%02X" % (round(r * 255), round(g * 255), round(b * 255))


def hex_hsv(c):
    c = c.lstrip("#")
    r, g, b = (int(c[i:i + 2], 16) / 255.0 for i in (0, 2, 4))
    h, s, v = colorsys.rgb_to_hsv(r, g, b)
    return h * 360, s, v


def boost(c, ds, dv):
    h, s, v = hex_hsv(c)
    return hsv_hex(h, s + ds if s > 0.12 else s, v + dv)


def mix(a, b, t):
    a, b = a.lstrip("#"), b.lstrip("#")
    ca = [int(a[i:i + 2], 16) for i in (0, 2, 4)]
    cb = [int(b[i:i + 2], 16) for i in (0, 2, 4)]
    return "#%02X%02X%02X" % tuple(round(x + (y - x) * t) for x, y in zip(ca, cb))


def roster_and_levels():
    with open(os.path.join(CONTENT, "DataTable", "ConfigFighter.json")) as f:
        table = json.load(f)
    roster = []
    for r in table["records"]:
        n = r.get("skin_name")
        if n and n not in roster:
            roster.append(n)
    levels = {}  # skin name -> ki colour
    for path in sorted(glob.glob(os.path.join(CONTENT, "CharacterInfo", "*.json"))):
        with open(path) as f:
            info = json.load(f)
        name = info.get("animatorController")
        if name:
            levels[name] = info.get("kiColor", "#FFFFFFFF")[:7]
    return roster, levels


def base_look(i, name):
    rnd = random.Random("look:" + name)
    n_h, n_f, n_b = len(HAIR), len(FAMILIES), len(BUILDS)
    hair = HAIR[i % n_h]
    fam = FAMILIES[(i * 3 + i // n_h) % n_f]
    build = BUILDS[(i * 2 + i // 5) % n_b]
    fname, hue, sat, val = fam
    hue += rnd.uniform(-6, 6)
    top_kind = TOPS[(i + i // 4) % len(TOPS)]
    dominant = hsv_hex(hue, sat, val)
    second = hsv_hex(hue + rnd.choice([150, 180, 210]), 0.45 + rnd.uniform(0, 0.3), 0.35 + rnd.uniform(0, 0.3))
    trousers = dominant if top_kind == "bare" else (second if rnd.random() < 0.6 else hsv_hex(hue, sat * 0.8, val * 0.55))
    look = {
        "name": name,
        "build": build,
        "hueFamily": fname,
        "skinTone": SKINS[(i * 5 + 1) % len(SKINS)] if i % 6 else SKINS[i % 3],
        "hairShape": hair,
        "hairColor": HAIR_COLOURS[(i * 7 + 3) % len(HAIR_COLOURS)],
        "hairScale": 1.0,
        "eyeColor": EYES[(i * 3 + 2) % len(EYES)],
        "top": top_kind,
        "topColor": dominant,
        "trimColor": hsv_hex(hue + 40, 0.5, 0.95) if rnd.random() < 0.5 else second,
        "trousersColor": trousers,
        "beltColor": hsv_hex(hue + rnd.choice([0, 60, 180]), 0.6, 0.45),
        "wristbandColor": second if i % 3 != 1 else None,
        "bootsColor": hsv_hex(hue + rnd.choice([0, 180, 200]), 0.5, 0.3 + rnd.uniform(0, 0.25)),
        "extras": [EXTRAS[(i * 5) % len(EXTRAS)]] + ([EXTRAS[(i * 5 + 2) % len(EXTRAS)]] if i % 4 == 0 else []),
        "extraColor": second if rnd.random() < 0.5 else hsv_hex(hue + 20, sat, val * 0.8),
        "markingColor": hsv_hex(hue + 180, 0.7, 0.9),
        "glow": 0.0,
        "glowColor": "#FFFFFF",
        "muscle": 1.0,
    }
    return look


def power_up(base, level, top_level, ki, style):
    step = level - 1
    t = step / max(1, top_level - 1)
    look = json.loads(json.dumps(base))
    look["glow"] = round(0.45 + 0.55 * t, 3)
    look["glowColor"] = ki
    look["hairScale"] = round(1.0 + 0.14 * step, 3)
    look["muscle"] = round(1.0 + 0.07 * step, 3)
    for k in ("topColor", "trimColor", "trousersColor", "beltColor", "extraColor", "bootsColor"):
        look[k] = boost(look[k], 0.08 * step, 0.06 * step)
    if look["wristbandColor"]:
        look["wristbandColor"] = boost(look["wristbandColor"], 0.08 * step, 0.06 * step)
    look["trimColor"] = mix(look["trimColor"], ki, 0.5)
    look["eyeColor"] = mix(ki, "#FFFFFF", 0.35)
    extras = look["extras"]
    if style == "hair_ki":
        look["hairColor"] = mix(boost(ki, 0.1, 0.2), "#FFFFFF", 0.15 * step)
    elif style == "hair_light":
        look["hairColor"] = mix(look["hairColor"], "#F4F4FF", 0.5 + 0.2 * step)
    elif style == "markings" and "markings" not in extras:
        extras.append("markings")
    elif style == "armour" and "armour" not in extras:
        extras.append("armour")
    elif style == "horns" and "horns" not in extras:
        extras.append("horns")
    if step >= 2 and "markings" not in extras:
        extras.append("markings")
    look["markingColor"] = mix(ki, "#FFFFFF", 0.3)
    return look


def main():
    roster, levels = roster_and_levels()
    os.makedirs(OUT, exist_ok=True)
    looks = {}
    for i, name in enumerate(roster):
        base = base_look(i, name)
        looks[name] = base
        lv = sorted((int(m.group(1)), n) for n in levels for m in [re.fullmatch(re.escape(name) + r"_lv(\d+)", n)] if m)
        top = max([l for l, _ in lv], default=1)
        style = POWER[i % len(POWER)]
        base["glowColor"] = levels.get(name, "#FFFFFF")
        for level, n in lv:
            looks[n] = power_up(base, level, top, levels[n], style)
            looks[n]["name"] = n
    # Any skin name the levels use without a roster record still gets a look.
    for n in sorted(levels):
        if n not in looks:
            looks[n] = base_look(len(looks), n)
    triples = {(l["hairShape"], l["hueFamily"], l["build"]) for n, l in looks.items() if n in roster}
    assert len(triples) == len(roster), "two fighters share hair shape, hue family and build"
    for n, l in looks.items():
        with open(os.path.join(OUT, n + ".json"), "w") as f:
            json.dump(l, f, indent=1)
            f.write("\n")
    print("wrote %d looks" % len(looks))


if __name__ == "__main__":
    main()
