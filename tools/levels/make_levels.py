#!/usr/bin/env python3
"""Writes the main-ladder, boss and challenge level files from the tables below, and lists the main and boss
levels in content.json and in the level manager's `levels` and `bossLevelRes` lists of scene.json (other entries
are left as they are; the challenge ladders are listed already).

The table is the design; the JSON it writes is what ships, and the level checker is what proves it:

    python3 tools/levels/make_levels.py && dotnet run -c Release --project tools/Traypop.LevelCheck

Level 1 is the tutorial's and the three levels that bring in locked trays are written by hand; the table names
where they stand, and every other entry's file is named by its number on the ladder.
"""

import json
import os
import re

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
CONTENT = os.path.join(ROOT, "content")

# Where target-tray markers stand for one to six trays (x, z): one row at z 3, or two rows, the second further
# back. The camera frames whatever the level holds. From the level that brings in the second row on, levels
# keep six target trays: with fewer, a hand of the wrong colours or shapes has nowhere to go far too often.
TARGETS = {
    1: [(0, 3)],
    2: [(-2.25, 3), (2.25, 3)],
    3: [(-3.5, 3), (0, 3), (3.5, 3)],
    4: [(-2.25, 2.5), (2.25, 2.5), (-2.25, 6), (2.25, 6)],
    6: [(-3.5, 2.5), (0, 2.5), (3.5, 2.5), (-3.5, 6), (0, 6), (3.5, 6)],
}
FEEDERS = [-2.8, 0.0, 2.8]


def goal(count, color="None", shape="None"):
    return {"blockType": shape, "colorType": color, "count": count}


def lvl(note, colors, blocks, trays, targets, goals, step):
    return dict(note=note, colors=colors, blocks=blocks, trays=trays, targets=targets, goals=goals, step=step)


def hand(file, name):
    """A level written by hand, kept as it is, at this place on the ladder."""
    return dict(file=file, name=name)


# Main ladder from level 2. New things come one at a time: a shape, a colour, a tray shape, more trays, a
# tighter limit; a breather follows each hard level. Levels 4 to 6 bring in the locks, one kind each: the cell
# lock, the coin lock and the locked target tray. Goals count cells of a colour (shape None), cells of any
# colour, or pieces of a shape. Pieces keep the turn they are dealt in, so one- and two-cell pieces stay in
# the mix to fill what the bigger shapes leave; more colours come with more target trays.
MAIN = [
    lvl("two cells at a time into a small square", ["Red"], ["Two", "One"], ["2x2"], 1, [goal(10, "Red")], 16),
    lvl("a second colour, three trays", ["Red", "Blue"], ["Two", "One"], ["2x2"], 3, [goal(8, "Red")], 21),
    hand("levels/locked-block.json", "LockedBlock"),
    hand("levels/locked-money.json", "LockedMoney"),
    hand("levels/locked-target.json", "LockedTarget"),
    lvl("the cube", ["Red", "Blue"], ["Two", "Cube", "One"], ["2x2"], 3, [goal(8, "Red"), goal(8, "Blue")], 20),
    lvl("breather: any colour counts", ["Red", "Blue"], ["Two", "Cube", "One"], ["2x2"], 3, [goal(12)], 14),
    lvl("the long tray", ["Red", "Blue"], ["Two", "Cube", "One"], ["2x3", "2x2"], 3, [goal(10, "Red"), goal(6, "Blue")], 23),
    lvl("a second row of trays", ["Red", "Blue"], ["Two", "Cube", "One"], ["2x2", "2x3"], 6, [goal(8, "Red"), goal(8, "Blue")], 26),
    lvl("a third colour", ["Red", "Blue", "Yellow"], ["Two", "Cube", "One"], ["2x2"], 6, [goal(8, "Yellow"), goal(8, "Red")], 27),
    lvl("breather: squares of any colour", ["Red", "Yellow"], ["Two", "Cube", "One"], ["2x2"], 6, [goal(16)], 17),
    lvl("the small L", ["Red", "Blue"], ["SmallL", "Two", "Cube", "One"], ["2x2"], 6, [goal(1, shape="SmallL"), goal(4, "Red")], 18),
    lvl("the line of three", ["Red", "Blue"], ["Three", "Two", "Cube", "One"], ["2x3", "2x2"], 6, [goal(4, "Red"), goal(4, "Blue")], 16),
    lvl("fewer moves", ["Red", "Blue"], ["Two", "Cube", "One"], ["2x2"], 6, [goal(10, "Red"), goal(10, "Blue")], 23),
    lvl("breather", ["Blue", "Yellow"], ["Two", "One", "Cube"], ["2x2"], 6, [goal(12)], 15),
    lvl("green", ["Red", "Green", "Blue"], ["SmallL", "Cube", "Two", "One"], ["2x3", "2x2"], 6, [goal(4, "Green"), goal(4, "Red")], 19),
    lvl("the big square", ["Red", "Green"], ["Three", "Cube", "Two", "One"], ["3x3", "2x2"], 6, [goal(4, "Green")], 10),
    lvl("four colours", ["Red", "Green", "Blue", "Yellow"], ["Two", "Cube", "One"], ["2x2"], 6, [goal(8, "Red"), goal(8, "Yellow")], 34),
    lvl("breather", ["Blue", "Green"], ["Two", "Cube", "One"], ["2x2", "2x3"], 6, [goal(14)], 22),
    lvl("the narrow tray", ["Red", "Yellow"], ["Two", "Cube", "One"], ["1x2", "2x2"], 6, [goal(10, "Red"), goal(6, "Yellow")], 20),
    lvl("the long L", ["Red", "Yellow"], ["L", "Two", "Two", "Cube", "Cube", "One", "One"], ["2x3", "2x2"], 6, [goal(6, "Yellow")], 17),
    lvl("three colours wanted", ["Red", "Blue", "Yellow"], ["Two", "Cube", "One"], ["2x2"], 6, [goal(8, "Red"), goal(8, "Blue"), goal(8, "Yellow")], 26),
    lvl("breather", ["Red", "Green"], ["Two", "One", "Cube"], ["2x2"], 6, [goal(16)], 16),
    lvl("purple", ["Purple", "Red", "Green"], ["SmallL", "Two", "Cube", "One"], ["2x2", "2x3"], 6, [goal(4, "Purple"), goal(4, "Green")], 19),
    lvl("the L tray", ["Purple", "Blue"], ["Two", "Cube", "One"], ["L", "2x2"], 6, [goal(4, "Purple"), goal(4, "Blue")], 11),
    lvl("cubes wanted", ["Red", "Blue", "Purple"], ["Cube", "Two", "One"], ["2x2", "2x3"], 6, [goal(1, shape="Cube"), goal(4, "Red")], 11),
    lvl("breather", ["Red", "Blue"], ["Two", "Cube", "SmallL", "One"], ["2x2", "2x3"], 6, [goal(9)], 19),
    lvl("the T", ["Orange", "Blue"], ["T", "Two", "Cube", "One", "One"], ["2x3", "2x2"], 6, [goal(6, "Orange")], 17),
    lvl("orange and green", ["Orange", "Green", "Blue"], ["T", "Cube", "Two", "One", "One"], ["2x3", "2x2"], 6, [goal(4, "Orange"), goal(4, "Green")], 19),
    lvl("few moves, long trays", ["Red", "Blue"], ["Three", "Cube", "Two", "One"], ["2x3"], 6, [goal(6, "Red"), goal(4, "Blue")], 17),
    lvl("breather", ["Orange", "Yellow"], ["Two", "Cube", "One"], ["2x2", "2x3"], 6, [goal(14)], 22),
    lvl("the Z", ["Cyan", "Red"], ["Z", "Two", "Cube", "One", "One"], ["2x3", "2x2"], 6, [goal(8, "Cyan")], 18),
    lvl("cyan and purple", ["Cyan", "Purple"], ["Z", "SmallL", "Two", "Cube", "One"], ["2x3", "2x2"], 6, [goal(4, "Cyan"), goal(4, "Purple")], 11),
    lvl("four colours, two wanted", ["Red", "Blue", "Green", "Purple"], ["Two", "Cube", "One"], ["2x2"], 6, [goal(8, "Green"), goal(8, "Purple")], 24),
    lvl("breather", ["Cyan", "Blue"], ["Two", "Cube", "One"], ["2x2", "2x3"], 6, [goal(13)], 21),
    lvl("pink", ["Pink", "Blue"], ["T", "SmallL", "Two", "Cube", "One"], ["2x3", "2x2"], 6, [goal(4, "Pink"), goal(1, shape="SmallL")], 16),
    lvl("every tray shape", ["Pink", "Red"], ["Two", "Cube", "One"], ["1x2", "2x2", "2x3", "L"], 6, [goal(8, "Pink"), goal(8, "Red")], 20),
    lvl("black", ["Black", "Orange", "Cyan"], ["Cube", "Z", "Two", "One"], ["2x2", "2x3"], 6, [goal(4, "Black"), goal(4, "Orange")], 16),
    lvl("breather", ["Pink", "Cyan"], ["Two", "Cube", "SmallL", "One"], ["2x2", "2x3"], 6, [goal(10)], 17),
    lvl("every small shape", ["Red", "Blue"], ["T", "SmallL", "Cube", "Two", "Two", "One", "One"], ["2x3", "2x2"], 6, [goal(4, "Red"), goal(4, "Blue")], 17),
    lvl("four colours again", ["Black", "Pink", "Green", "Orange"], ["Cube", "SmallL", "Two", "One"], ["2x3", "2x2"], 6, [goal(4, "Black"), goal(4, "Pink")], 17),
    lvl("the last climb", ["Red", "Blue"], ["Cube", "L", "Two", "Two", "One", "One"], ["2x3", "2x2"], 6, [goal(6, "Red"), goal(6, "Blue")], 20),
]

# Boss levels: three wanted colours or more, bigger goals, fewer spare moves.
BOSS = [
    lvl("boss: three colours wanted", ["Red", "Blue", "Yellow"], ["Two", "Cube", "One"], ["2x2", "2x3"], 6, [goal(12, "Red"), goal(12, "Blue"), goal(12, "Yellow")], 30),
    lvl("boss: long pieces", ["Green", "Purple", "Orange"], ["L", "Three", "Two", "Two", "Cube", "One", "One"], ["2x3", "2x2"], 6, [goal(6, "Green"), goal(6, "Purple")], 22),
    lvl("boss: crooked shapes", ["Cyan", "Pink", "Red"], ["T", "Z", "SmallL", "Two", "Two", "Cube", "One", "One"], ["2x3", "2x2"], 6, [goal(6, "Cyan"), goal(6, "Pink")], 21),
    lvl("boss: four colours", ["Red", "Blue", "Green", "Black"], ["Cube", "L", "Two", "Two", "One", "One"], ["2x3", "2x2"], 6, [goal(6, "Black"), goal(6, "Red"), goal(6, "Green")], 29),
]

# Challenge ladders: easy level k is reached by the first win of main level 10k, hard level k by the first win
# of easy level k. Their goals are long, so the colours stay few (two, or three where three are wanted or the
# main level of the same number has three) and the board wide (six target trays); each level asks more than the one before and more than the main level of its number, a
# hard level more than its easy one with fewer moves to spare.
EASY = [
    lvl("red and blue", ["Red", "Blue"], ["One", "Two", "Two", "Cube"], ["2x2", "2x3"], 6, [goal(6, "Red"), goal(6, "Blue")], 23),
    lvl("cubes", ["Red", "Yellow"], ["One", "Two", "Two", "Cube"], ["2x2", "2x3"], 6, [goal(8, "Yellow"), goal(1, shape="Cube")], 22),
    lvl("lines of three", ["Red", "Green"], ["One", "Two", "Three", "Cube"], ["2x3", "2x2"], 6, [goal(6, "Red"), goal(6, "Green")], 20),
    lvl("small Ls", ["Blue", "Green"], ["One", "Two", "Two", "SmallL", "Cube"], ["2x2", "2x3"], 6, [goal(9, "Blue"), goal(9, "Green")], 29),
    lvl("three colours wanted", ["Red", "Blue", "Yellow"], ["One", "Two", "Two", "SmallL", "Cube"], ["2x2", "2x3"], 6, [goal(6, "Red"), goal(6, "Blue"), goal(6, "Yellow")], 32),
    lvl("Ts", ["Purple", "Yellow"], ["One", "One", "Two", "Two", "T", "Cube"], ["2x3", "2x2"], 6, [goal(10, "Purple"), goal(8, "Yellow")], 27),
    lvl("Zs", ["Orange", "Green"], ["One", "Two", "Two", "Z", "Cube"], ["2x3", "2x2"], 6, [goal(10, "Orange"), goal(10, "Green")], 27),
    lvl("lines and squares", ["Red", "Cyan"], ["One", "Two", "Two", "Three", "Cube"], ["2x3", "2x2"], 6, [goal(10, "Red"), goal(10, "Cyan")], 28),
    lvl("every small shape", ["Pink", "Blue"], ["One", "Two", "Two", "SmallL", "Three", "Cube"], ["2x2", "2x3"], 6, [goal(10, "Pink"), goal(10, "Blue")], 27),
    lvl("three colours, more cells", ["Red", "Green", "Purple"], ["One", "Two", "Two", "SmallL", "Cube"], ["2x2", "2x3"], 6, [goal(8, "Red"), goal(7, "Green"), goal(6, "Purple")], 31),
    lvl("orange and cyan", ["Orange", "Cyan", "Red"], ["One", "Two", "Two", "SmallL", "Cube"], ["2x3", "2x2"], 6, [goal(12, "Orange"), goal(10, "Cyan")], 38),
    lvl("the easy summit", ["Black", "Pink"], ["One", "Two", "Two", "SmallL", "Three", "Cube"], ["2x3", "2x2"], 6, [goal(12, "Black"), goal(12, "Pink")], 29),
]

# Each hard level: its easy level's board and shapes, more cells wanted, fewer moves.
HARD = [
    lvl("red and blue", ["Red", "Blue"], ["One", "Two", "Two", "Cube"], ["2x2", "2x3"], 6, [goal(8, "Red"), goal(8, "Blue")], 22),
    lvl("cubes", ["Red", "Yellow"], ["One", "Two", "Two", "Cube"], ["2x2", "2x3"], 6, [goal(10, "Yellow"), goal(2, shape="Cube")], 18),
    lvl("lines of three", ["Red", "Green"], ["One", "Two", "Three", "Cube"], ["2x3", "2x2"], 6, [goal(9, "Red"), goal(9, "Green")], 24),
    lvl("small Ls", ["Blue", "Green"], ["One", "Two", "Two", "SmallL", "Cube"], ["2x2", "2x3"], 6, [goal(11, "Blue"), goal(11, "Green")], 28),
    lvl("three colours wanted", ["Red", "Blue", "Yellow"], ["One", "Two", "Two", "SmallL", "Cube"], ["2x2", "2x3"], 6, [goal(8, "Red"), goal(8, "Blue"), goal(8, "Yellow")], 30),
    lvl("Ts", ["Purple", "Yellow"], ["One", "One", "Two", "Two", "T", "Cube"], ["2x3", "2x2"], 6, [goal(12, "Purple"), goal(12, "Yellow")], 28),
    lvl("Zs", ["Orange", "Green"], ["One", "Two", "Two", "Z", "Cube"], ["2x3", "2x2"], 6, [goal(12, "Orange"), goal(12, "Green")], 23),
    lvl("lines and squares", ["Red", "Cyan"], ["One", "Two", "Two", "Three", "Cube"], ["2x3", "2x2"], 6, [goal(12, "Red"), goal(12, "Cyan")], 23),
    lvl("every small shape", ["Pink", "Blue"], ["One", "Two", "Two", "SmallL", "Three", "Cube"], ["2x2", "2x3"], 6, [goal(12, "Pink"), goal(12, "Blue")], 24),
    lvl("three colours, more cells", ["Red", "Green", "Purple"], ["One", "Two", "Two", "SmallL", "Cube"], ["2x2", "2x3"], 6, [goal(9, "Red"), goal(9, "Green"), goal(8, "Purple")], 30),
    lvl("orange and cyan", ["Orange", "Cyan", "Red"], ["One", "Two", "Two", "SmallL", "Cube"], ["2x3", "2x2"], 6, [goal(14, "Orange"), goal(12, "Cyan")], 34),
    lvl("the hard summit", ["Black", "Pink"], ["One", "Two", "Two", "SmallL", "Three", "Cube"], ["2x3", "2x2"], 6, [goal(14, "Black"), goal(14, "Pink")], 26),
]

TRAY_WIDTH = {"2x2": 2, "2x3": 3, "1x2": 2, "1x3": 3, "1x4": 4, "3x3": 3, "L": 3}


def level_json(name, row, header):
    n = row["targets"]
    xs = TARGETS[n]
    # Markers only mark where live trays go; the first listed tray shape stands in for all.
    marker = row["trays"][0]
    lines = []
    lines.append("// " + header)
    lines.append("{")
    lines.append(f'  "name": "{name}",')
    lines.append('  "components": [')
    lines.append("    {")
    lines.append('      "$type": "LevelMessage",')
    lines.append('      "blockMateials": [ ' + ", ".join(f'"{c}"' for c in row["colors"]) + " ],")
    lines.append('      "blocks": [ ' + ", ".join(f'"template:Block{b}"' for b in row["blocks"]) + " ],")
    lines.append('      "slots": [ ' + ", ".join(f'"template:SlotRemove{t}"' for t in row["trays"]) + " ],")
    lines.append('      "blockGoals": [')
    for g in row["goals"]:
        lines.append(f'        {{ "blockType": "{g["blockType"]}", "colorType": "{g["colorType"]}", "count": {g["count"]} }},')
    lines.append("      ],")
    lines.append(f'      "levelData": {{ "name": "{name}", "step": {row["step"]}, "levelLimit": "Step" }},')
    lines.append("    },")
    lines.append("  ],")
    lines.append('  "children": [')
    lines.append("    {")
    lines.append('      "name": "SlotForRemove",')
    lines.append('      "children": [')
    for i, (x, z) in enumerate(xs):
        lines.append(f'        {{ "template": "SlotRemove{marker}", "name": "Target{i + 1}", "position": [ {num(x)}, 0, {num(z)} ] }},')
    lines.append("      ],")
    lines.append("    },")
    lines.append('    { "name": "SendBtn", "position": [ 0, 0, -7 ] },')
    lines.append('    { "name": "PropParent" },')
    lines.append('    { "name": "SetCarmerRange" },')
    lines.append("    {")
    lines.append('      "name": "SlotForAdd",')
    lines.append('      "children": [')
    for i, x in enumerate(FEEDERS):
        lines.append(f'        {{ "template": "SlotAdd2x3", "name": "Feeder{i + 1}", "position": [ {num(x)}, 0, -2.5 ] }},')
    lines.append("      ],")
    lines.append("    },")
    lines.append("  ],")
    lines.append("}")
    return "\n".join(lines) + "\n"


def num(x):
    return str(int(x)) if x == int(x) else str(x)


def check(row, where):
    n = row["targets"]
    # Trays are spawned in any quarter turn, so their longest side counts both across and along.
    widest = max(TRAY_WIDTH[t] for t in row["trays"])
    room = {1: 9, 2: 4, 3: 3, 4: 3, 6: 3}
    if n not in room or widest > room[n]:
        raise SystemExit(f"{where}: trays up to {widest} long do not fit {n} target places")
    if len(row["goals"]) > 3:
        raise SystemExit(f"{where}: the goal panel shows three goals")
    for g in row["goals"]:
        if g["colorType"] != "None" and g["colorType"] not in row["colors"]:
            raise SystemExit(f"{where}: a goal wants {g['colorType']}, which is never dealt")
        if g["blockType"] != "None" and g["blockType"] not in row["blocks"]:
            raise SystemExit(f"{where}: a goal wants {g['blockType']} pieces, which are never dealt")


def main():
    files = []
    main_names = ["Level01"]
    for i, row in enumerate(MAIN):
        number = i + 2
        if "file" in row:
            files.append(row["file"])
            main_names.append(row["name"])
            continue
        name = f"Level{number:02d}"
        check(row, name)
        header = f"Main ladder, level {number}: {row['note']}."
        write(f"levels/level{number:02d}.json", level_json(name, row, header))
        files.append(f"levels/level{number:02d}.json")
        main_names.append(name)
    boss_files = []
    for i, row in enumerate(BOSS):
        number = i + 1
        name = f"Boss{number:02d}"
        check(row, name)
        header = f"Boss level {number}: {row['note'][len('boss: '):]}."
        write(f"levels/boss{number:02d}.json", level_json(name, row, header))
        boss_files.append(f"levels/boss{number:02d}.json")
    for ladder, table, title in (("easy", EASY, "Easy"), ("hard", HARD, "Hard")):
        for i, row in enumerate(table):
            number = i + 1
            name = f"Challenge{title}{number:02d}"
            check(row, name)
            reached = f"main level {10 * number}" if ladder == "easy" else f"easy level {number}"
            header = f"{title} challenge ladder, level {number} (reached by the first win of {reached}): {row['note']}."
            write(f"levels/challenge-{ladder}-{number:02d}.json", level_json(name, row, header))
    boss_names = [f"Boss{i + 1:02d}" for i in range(len(BOSS))]
    list_files(["levels/level01.json"] + files + boss_files)
    list_levels("levels", main_names)
    list_levels("bossLevelRes", boss_names)


def write(relative, text):
    with open(os.path.join(CONTENT, relative), "w", encoding="utf-8") as f:
        f.write(text)


def list_files(ours):
    path = os.path.join(CONTENT, "content.json")
    with open(path, encoding="utf-8") as f:
        lines = f.read().split("\n")
    mine = re.compile(r'^\s*"levels/((level|boss)\d+|locked-\w+)\.json",\s*$')
    at = next(i for i, l in enumerate(lines) if mine.match(l))
    kept = [l for l in lines if not mine.match(l)]
    indent = re.match(r"^\s*", lines[at]).group(0)
    kept[at:at] = [f'{indent}"{f}",' for f in ours]
    with open(path, "w", encoding="utf-8") as f:
        f.write("\n".join(kept))


def list_levels(field, names):
    path = os.path.join(CONTENT, "scene.json")
    with open(path, encoding="utf-8") as f:
        text = f.read()
    found = re.compile(r'^(\s*)"' + field + r'": \[[^\]]*\],[ \t]*$', re.M).search(text)
    if found:
        indent = found.group(1)
        start, end = found.start(), found.end()
    else:
        # A new list goes after the main ladder's.
        levels = re.compile(r'^(\s*)"levels": \[[^\]]*\],[ \t]*$', re.M).search(text)
        indent = levels.group(1)
        start = end = levels.end()
    items = "".join(f'{indent}  "template:{n}",\n' for n in names)
    value = f'{indent}"{field}": [\n{items}{indent}],'
    if not found:
        value = "\n" + value
    text = text[:start] + value + text[end:]
    with open(path, "w", encoding="utf-8") as f:
        f.write(text)


if __name__ == "__main__":
    main()
