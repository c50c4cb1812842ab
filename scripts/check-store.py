#!/usr/bin/env python3
"""Checks a Gloop data folder after a kill (used by scripts/kill-soak.sh).

    check-store.py DIR LAST.json     check DIR/prefs.json against the values LAST.json kept, then keep them
    check-store.py --summary DIR NAME  one line on how far the folder's player got

The store must be one whole JSON object of "ints", "floats" and "strings", each value of its type;
no copy may have been set aside as unreadable; the counters that only grow must not have gone back;
money must not be negative; and keys one action writes together must agree.
"""
import json, math, os, sys

GROWING = ["LevelIDText", "Record", "StartCountScores", "DEV_MODE"]


def load(path):
    with open(path, encoding="utf-8") as f:
        data = json.load(f)
    if not isinstance(data, dict) or set(data) - {"ints", "floats", "strings"}:
        raise ValueError(f"not a store object: {list(data) if isinstance(data, dict) else type(data).__name__}")
    ints, floats, strings = data.get("ints", {}), data.get("floats", {}), data.get("strings", {})
    for k, v in ints.items():
        if not isinstance(v, int) or isinstance(v, bool) or not -2**31 <= v < 2**31:
            raise ValueError(f"ints/{k} = {v!r} is no int")
    for k, v in floats.items():
        if not isinstance(v, (int, float)) or isinstance(v, bool) or not math.isfinite(v):
            raise ValueError(f"floats/{k} = {v!r} is no finite number")
    for k, v in strings.items():
        if not isinstance(v, str):
            raise ValueError(f"strings/{k} = {v!r} is no string")
    return ints, floats, strings


def check(folder, last_path):
    problems = []
    aside = [f for f in os.listdir(folder) if f.startswith("prefs.json.unreadable-")]
    if aside:
        problems.append(f"set aside as unreadable: {aside}")
    prefs = os.path.join(folder, "prefs.json")
    if not os.path.exists(prefs):
        return problems  # killed before the first write
    try:
        ints, floats, strings = load(prefs)
    except Exception as e:  # noqa: BLE001 - any failure to read is the finding
        return problems + [f"prefs.json does not read: {e}"]
    last = {}
    if os.path.exists(last_path):
        with open(last_path, encoding="utf-8") as f:
            last = json.load(f)
    growing = {k: ints[k] for k in GROWING if k in ints}
    growing.update({k: v for k, v in ints.items() if k.startswith("Upgrade_")})
    for k, v in growing.items():
        if k in last and v < last[k]:
            problems.append(f"{k} went back from {last[k]} to {v}")
    for k in last:
        if k not in growing:
            problems.append(f"{k} is gone (it was {last[k]})")
    if ints.get("Money", 0) < 0:
        problems.append(f"Money is negative: {ints['Money']}")
    size = ints.get("Upgrade_Cart Size", 0)
    if size > 0 and ints.get("StartCountScores") != size + 1:
        problems.append(f"Upgrade_Cart Size {size} but StartCountScores {ints.get('StartCountScores')}: a purchase half stored")
    won, level = ints.get("LevelIDText", 0), ints.get("LevelID", 0)
    if (won <= 5 and level != won) or (won > 5 and not 4 <= level <= 6):
        problems.append(f"LevelID {level} does not follow LevelIDText {won}: a win half stored")
    with open(last_path, "w", encoding="utf-8") as f:
        json.dump(growing, f)
    return problems


def summary(folder, name):
    prefs = os.path.join(folder, "prefs.json")
    if not os.path.exists(prefs):
        print(f"  {name}: no store written")
        return
    ints, floats, _ = load(prefs)
    upgrades = {k[len('Upgrade_'):]: v for k, v in ints.items() if k.startswith("Upgrade_")}
    print(f"  {name}: levels won {ints.get('LevelIDText', 0)}, record {ints.get('Record', 0)}, money {ints.get('Money', 150)}, upgrades {upgrades}")


if __name__ == "__main__":
    if sys.argv[1] == "--summary":
        summary(sys.argv[2], sys.argv[3])
        sys.exit(0)
    found = check(sys.argv[1], sys.argv[2])
    for p in found:
        print(f"FAIL {sys.argv[1]}: {p}")
    sys.exit(1 if found else 0)
