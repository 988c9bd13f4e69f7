#!/usr/bin/env python3
"""Writes content/CharacterInfo/<level>.json for every power level of every fighter of the roster.

Each fighter gets one of five archetypes (cycled down the roster so they spread over every
unlock tier), a colour of its own and a small per-fighter variation so no two fighters of one
archetype play identically. Higher levels raise HP, KI, speeds and damage and change the aura
colour and the skin. Run from the repository root: python3 tools/make_character_info.py
"""
import colorsys
import hashlib
import json
import os
import re

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
ROSTER = os.path.join(ROOT, "content", "DataTable", "ConfigFighter.json")
OUT = os.path.join(ROOT, "content", "CharacterInfo")

VECTOR = re.compile(r'\{\s*"x": [^{}]*\}')

ORDER = ["all_rounder", "rushdown", "zoner", "tank", "counter"]

# Base-level numbers of each archetype. Combo: (lunge speed, step end times, damage per step).
ARCH = {
    "all_rounder": dict(hp=1250, defence=20, ki=130, spd=(175, 155), voice=0,
                        combo_end=(0.30, 0.32, 0.34, 0.40), combo_dmg=(28, 30, 34, 42), lunge=240,
                        blast_cost=20, blast_end=0.45, ult_cost=80, push=310, ult_charge=1.2,
                        recovery=32, dash_cost=12, counter_time=0.30, counter_dmg=55, super_spd=460),
    "rushdown": dict(hp=940, defence=12, ki=110, spd=(210, 180), voice=1,
                     combo_end=(0.22, 0.24, 0.26, 0.32), combo_dmg=(22, 24, 27, 34), lunge=300,
                     blast_cost=24, blast_end=0.40, ult_cost=70, push=260, ult_charge=1.0,
                     recovery=28, dash_cost=8, counter_time=0.25, counter_dmg=45, super_spd=540),
    "zoner": dict(hp=1300, defence=14, ki=150, spd=(172, 152), voice=1,
                  combo_end=(0.30, 0.32, 0.34, 0.40), combo_dmg=(25, 27, 30, 38), lunge=230,
                  blast_cost=15, blast_end=0.35, ult_cost=60, push=400, ult_charge=1.1,
                  recovery=45, dash_cost=12, counter_time=0.25, counter_dmg=45, super_spd=420),
    "tank": dict(hp=1400, defence=35, ki=110, spd=(130, 125), voice=2,
                 combo_end=(0.40, 0.42, 0.45, 0.50), combo_dmg=(36, 39, 42, 46), lunge=180,
                 blast_cost=28, blast_end=0.55, ult_cost=100, push=220, ult_charge=1.6,
                 recovery=26, dash_cost=18, counter_time=0.25, counter_dmg=60, super_spd=380),
    "counter": dict(hp=1180, defence=24, ki=120, spd=(170, 150), voice=0,
                    combo_end=(0.28, 0.30, 0.34, 0.38), combo_dmg=(26, 28, 31, 38), lunge=230,
                    blast_cost=22, blast_end=0.45, ult_cost=85, push=290, ult_charge=1.3,
                    recovery=30, dash_cost=10, counter_time=0.60, counter_dmg=85, super_spd=450),
}

FIGHTER_SOUNDS = ["sfx/teleport", "sfx/ki_charge_start", "sfx/ki_charge_loop", "sfx/jump",
                  "sfx/atk_1", "sfx/atk_2", "sfx/atk_3", "sfx/hit_1", "sfx/hit_2", "sfx/hit_3",
                  "sfx/hit_4", "sfx/hit_5", "sfx/normal_skill", "sfx/final_skill_charge",
                  "sfx/final_skill_launch", "sfx/transform", "sfx/counter", "sfx/ground_smash"]
SOUND_INDEX = ["TELEPORT", "KI_CHARGE_START", "KI_CHARGE_LOOP", "JUMP", "ATK_1", "ATK_2", "ATK_3",
               "HIT_1", "HIT_2", "HIT_3", "HIT_4", "HIT_5", "NORMAL_SKILL", "FINAL_SKILL_CHARGE",
               "FINAL_SKILL_LAUNCH", "TRANSFORM", "COUNTER", "GROUND_SMASH"]


def jitter(name, salt, spread):
    """A stable factor in [1 - spread, 1 + spread] for this fighter and purpose."""
    h = int(hashlib.md5(f"{name}:{salt}".encode()).hexdigest()[:8], 16) / 0xFFFFFFFF
    return 1.0 + spread * (2.0 * h - 1.0)


def r2(v):
    return round(float(v), 2)


def hex_color(r, g, b, a=1.0):
    return "#" + "".join(f"{max(0, min(255, round(c * 255))):02X}" for c in (r, g, b, a))


def vec3(x, y, z=0.0):
    return {"x": r2(x), "y": r2(y), "z": r2(z)}


def spawn(template, t, offset, auto):
    return {"spawnTemplate": template, "timeCreate": r2(t), "offset": offset, "isAutoDestroy": auto}


def hit(index, kind, direction, dame, fx, sound, push, friction, stun, move, counter, breaks):
    return {"index": index, "hitType": kind, "hitDirection": direction, "dame": int(round(dame)),
            "hitFx": fx, "hitSound": sound, "pushForce": r2(push), "friction": r2(friction),
            "stunTime": r2(stun), "moveTime": r2(move), "canCounter": counter, "canBreakBlock": breaks}


def level_info(rec, arch_name, hue, sat, level):
    a = ARCH[arch_name]
    n = rec["name"]
    k = level  # 0 is the base form
    hp_k, ki_k, spd_k, dmg_k = 1 + 0.15 * k, 1 + 0.10 * k, 1 + 0.05 * k, 1 + 0.07 * k
    quick = jitter(n, "time", 0.05)  # one fighter's whole rhythm is a touch quicker or slower

    # Aura: the fighter's own hue at the base form, drifting and paling with every level.
    lh = (hue + 0.06 * k) % 1.0
    ki_rgb = colorsys.hsv_to_rgb(lh, max(0.3, sat - 0.15 * k), 1.0)
    ghost_rgb = colorsys.hsv_to_rgb(lh, 0.35, 1.0)

    atk = []
    for i, end in enumerate(a["combo_end"]):
        end = min(0.5, max(0.2, end * quick))
        atk.append({"spdMax": r2(a["lunge"] * spd_k * (1 + 0.1 * (i == 3))),
                    "atkSound": ["ATK_1", "ATK_1", "ATK_2", "ATK_3"][i],
                    "friction": r2(8.0 if arch_name != "tank" else 10.0),
                    "moveTime": r2(end * 0.4), "endTime": r2(end), "changeTime": r2(end * 0.7)})

    dmg = [d * dmg_k * jitter(n, f"dmg{i}", 0.04) for i, d in enumerate(a["combo_dmg"])]
    dmg = [min(60, max(20, d)) for d in dmg]
    blast_dmg = (a["combo_dmg"][1] + 6) * dmg_k
    ult_dmg = (160 + 0.4 * a["ult_cost"]) * dmg_k
    hard = "Fx/HitSpark_Hard"
    small = "Fx/HitSpark_Small"
    # The counter stance's own lunge can be guarded: if it broke the guard, the stance would beat
    # every answer at close range (it already catches combos and the strong dash). Teleport strikes
    # stay light, as they chain for as long as the victim flies and KI lasts.
    hits = [
        hit("ATK_COMBO_1", "Normal", "Horizontal", dmg[0], small, "HIT_1", 90, 9, 0.35, 0.10, True, False),
        hit("ATK_COMBO_2", "Normal", "Horizontal", dmg[1], small, "HIT_2", 100, 9, 0.35, 0.10, True, False),
        hit("ATK_COMBO_3", "Normal", "Vertical", dmg[2], small, "HIT_3", 110, 9, 0.40, 0.12, True, False),
        hit("ATK_COMBO_4", "Hard", "Horizontal", dmg[3], hard, "HIT_4", 320, 4, 0.70, 0.35, True, arch_name == "tank"),
        hit("NORMAL_MOVE", "Normal", "Horizontal", blast_dmg, "Fx/KiBlast_Explode", "HIT_2", 140, 8, 0.40, 0.15, False, False),
        hit("ULTIMATE_MOVE_0", "Hard", "Horizontal", ult_dmg, "Fx/Beam_Explode", "HIT_5", 420, 3, 1.00, 0.50, False, True),
        hit("SUPER_ATK_1", "Hard", "Vertical", (55 + a["defence"]) * dmg_k, hard, "HIT_5", 360, 4, 0.80, 0.40, False, True),
        hit("SUPER_ATK_PUSH", "Normal", "Horizontal", 30 * dmg_k, small, "HIT_3", 200, 6, 0.45, 0.20, True, True),
        hit("DASH_ATK", "Hard", "Vertical", (28 + 0.3 * a["defence"]) * dmg_k, hard, "HIT_4", 300, 4, 0.70, 0.35, True, False),
        hit("COUNTER", "Hard", "Horizontal", a["counter_dmg"] * dmg_k, "Fx/Counter_Spark", "COUNTER", 340, 4, 0.80, 0.40, False, True),
        hit("COUNTER_ATK", "Hard", "Horizontal", (a["counter_dmg"] - 10) * dmg_k, hard, "HIT_4", 300, 4, 0.70, 0.35, False, False),
        hit("ULTIMATE_MOVE_1", "Normal", "None", (8 + 0.04 * a["ult_cost"]) * dmg_k, small, "HIT_1", 20, 10, 0.20, 0.05, False, True),
        hit("ULTIMATE_MOVE_LOSE", "Hard", "Horizontal", 0.7 * ult_dmg, "Fx/Beam_Explode", "HIT_5", 460, 3, 1.10, 0.55, False, True),
    ]

    voice = a["voice"]
    pitch = r2(jitter(n, "pitch", 0.05) * (1 - 0.02 * k))
    sounds = [{"soundIndex": idx, "clipName": f"{clip}_v{voice}",
               "volume": 0.6 if idx == "KI_CHARGE_LOOP" else 0.7, "pitch": pitch,
               "isLoop": idx == "KI_CHARGE_LOOP"} for idx, clip in zip(SOUND_INDEX, FIGHTER_SOUNDS)]

    blast = "Fx/KiBlast_Large" if arch_name == "tank" else "Fx/KiBlast"
    return {
        "fighterName": n,
        "animatorController": rec["skin_name"] if k == 0 else f"{rec['skin_name']}_lv{k + 1}",
        "maxHP": int(round(a["hp"] * jitter(n, "hp", 0.03) * hp_k / 10) * 10),
        "def": int(round(a["defence"] * (1 + 0.2 * k))),
        "maxKI": r2(round(a["ki"] * ki_k / 5) * 5),
        "moveSpd": {"x": r2(a["spd"][0] * jitter(n, "spd", 0.03) * spd_k),
                    "y": r2(a["spd"][1] * jitter(n, "spd", 0.03) * spd_k)},
        "kiColor": hex_color(*ki_rgb),
        "ghostColor": hex_color(*ghost_rgb, 0.5),
        "normalMoveData": {
            "projectile": spawn(blast, 0.20 * quick, vec3(24, 10), False),
            "particleFx": spawn("Fx/KiBlast_Muzzle", 0.18 * quick, vec3(20, 10), True),
            "endTime": r2(a["blast_end"] * quick),
            "kiCost": r2(a["blast_cost"]),
        },
        "ultimateMoveData": {
            "projectile": spawn("Fx/UltimateBeam", a["ult_charge"], vec3(26, 10), False),
            "prepareFx": [spawn("Fx/Ultimate_Prepare", 0.0, vec3(0, 4), True),
                          spawn("Fx/Ultimate_Spark", 0.5 * a["ult_charge"], vec3(24, 10), True)],
            "auraFx": [spawn("Fx/Aura_Ultimate", 0.0, vec3(0, 0), True)],
            "endTime": r2(a["ult_charge"] + 2.0),
            "chargeEnergyTime": r2(a["ult_charge"]),
            "pushSpeed": r2(a["push"] * jitter(n, "push", 0.04) * (1 + 0.05 * k)),
            "kiCost": r2(a["ult_cost"]),
        },
        "superMoveData": {
            "pushSound": "TELEPORT", "atkSound": "GROUND_SMASH",
            "moveTime": r2(0.30 * quick), "endMoveTime": r2(0.45 * quick), "endAtkTime": r2(0.65 * quick),
            "spdMax": r2(a["super_spd"] * spd_k), "friction": r2(4.0),
        },
        "chargeEnergyData": {"recoverySpd": r2(a["recovery"] * (1 + 0.1 * k)), "waitTime": 0.3, "tranformTime": 1.2},
        "atkData": atk,
        "counterStateData": {
            "spd": r2(220 * spd_k), "moveTime": 0.15, "friction": 0.85, "endTime": r2(a["counter_time"] + 0.45),
            "counterTime": r2(a["counter_time"]),
            "projectile": [spawn("Fx/CounterKi", 0.12, vec3(22, 8), False)],
            "particleFx": [spawn("Fx/Counter_Flash", 0.0, vec3(0, 4), True)],
        },
        "dashStateData": {"waitTime": r2(0.15 * quick), "changeTime": r2(0.30 * quick),
                          "endTime": r2(0.45 * quick), "kiCost": r2(a["dash_cost"])},
        "hitDataList": hits,
        "soundData": sounds,
    }


def main():
    roster = json.load(open(ROSTER, encoding="utf-8"))["records"]
    os.makedirs(OUT, exist_ok=True)
    seen = set()
    for i, rec in enumerate(roster):
        arch = ORDER[i % len(ORDER)]
        # Hues evenly spaced round the wheel; fighters with neighbouring hues differ in saturation.
        hue = ((i * 14) % len(roster)) / len(roster)
        sat = (0.9, 0.55, 0.72)[i % 3]
        for level, name in enumerate(rec["level_data"].split(",")):
            info = level_info(rec, arch, hue, sat, level)
            if level == 0:
                assert info["kiColor"] not in seen, rec["name"]
                seen.add(info["kiColor"])
            text = json.dumps(info, indent=1)
            # Vectors read better on one line.
            text = VECTOR.sub(lambda m: re.sub(r"\s+", " ", m.group(0)), text)
            with open(os.path.join(OUT, name + ".json"), "w", encoding="utf-8", newline="\n") as f:
                f.write(text + "\n")
        print(f"{rec['name']:10s} {arch}")


if __name__ == "__main__":
    main()
