#!/usr/bin/env python3
"""The shipped catalogue: 60 classic and timer levels in four tiers, and the roguelike run's 20.

    python3 tools/LevelDesign/levels.py [assets/levels]

writes every map. The hand-drawn maps of hand/ keep their layout and take their new number. After a
change, check the levels and record the changed ones' reference runs:

    dotnet run -c Release --project tools/Valet.LevelCheck -- --record --only level-12.tmj
"""
import json
import os
import sys

from kinds import DAY, angled, back_up, island_loop, kerbside, multi, perp, top_row, trailer_lane

HERE = os.path.dirname(os.path.abspath(__file__))


def hand(file, facing=None):
    """A hand-drawn map of hand/, optionally with its slots asking for a facing."""
    def make():
        with open(os.path.join(HERE, "hand", file)) as f:
            doc = json.load(f)
        if facing:
            for layer in doc["layers"]:
                if layer["name"] == "slots":
                    for o in layer["objects"]:
                        if o.get("type") in ("", "slot"):
                            o.setdefault("properties", []).append({"name": "facing", "type": "string", "value": facing})
        return doc
    return make


def save_doc(doc, path, number):
    for p in doc["properties"]:
        if p["name"] == "number":
            p["value"] = number
    with open(path, "w") as f:
        json.dump(doc, f, indent=1)
        f.write("\n")


# Tier 1: straight and angled bays, tight squeezes, first reversing.
TIER1 = [
    hand("level-01.tmj"),
    lambda: perp("Side Bay", "R", 3, bw=3.0, margin=0.45, empty=[("R", 2), ("R", 4), ("L", 1)]),
    lambda: perp("Left Turn", "L", 4, bw=3.0, margin=0.45, color="blue", empty=[("L", 3)]),
    lambda: angled("Angled Welcome", "R", 1, bw=3.0, angle=60, margin=0.45),
    lambda: top_row("Top Row", 2, bw=3.0, margin=0.45, start_x=6.0),
    hand("level-02.tmj"),
    lambda: perp("Between Two", "R", 2, bw=2.7, margin=0.35, color="purple"),
    lambda: angled("Leaning Left", "L", 2, bw=2.9, angle=45, margin=0.4, color="teal"),
    lambda: perp("Far Corner", "R", 6, bw=2.8, margin=0.35, color="orange", h=30),
    lambda: perp("Narrow Bay", "L", 2, bw=2.55, margin=0.28, color="green"),
    lambda: back_up("Back Up", margin=0.45),
    hand("level-03.tmj", facing="reverse"),
    lambda: perp("Nose Out", "R", 3, bw=2.9, margin=0.4, facing="reverse", color="white", empty=[("R", 2)]),
    lambda: angled("Angled Squeeze", "R", 3, bw=2.6, angle=60, margin=0.3, color="yellow"),
    lambda: perp("Full House", "L", 5, bw=2.6, margin=0.3, facing="forward", color="red", h=30),
]

# Tier 2: parallel parking, reversing into bays, one-way aisles, obstacles in the aisle.
TIER2 = [
    hand("level-04.tmj"),
    lambda: kerbside("Kerb Gap", "R", gap=8.2, slack=1.4, behind=True),
    lambda: perp("Back Between", "L", 3, bw=2.8, margin=0.35, facing="reverse", color="purple"),
    lambda: angled("One Way", "R", 2, bw=2.8, angle=60, margin=0.35, both=True, color="green"),
    lambda: kerbside("Left Kerb", "L", gap=7.8, slack=1.2, color="blue"),
    lambda: perp("Barrier Bend", "R", 5, bw=2.8, margin=0.33, barriers=[(7.0, 10.0, 2.0, 0.5, 0), (11.0, 14.0, 2.0, 0.5, 0)], color="orange", h=30),
    hand("level-08.tmj"),
    lambda: perp("Back Left", "L", 4, bw=2.7, margin=0.3, facing="reverse", color="yellow"),
    lambda: kerbside("Tight Kerb", "R", gap=7.3, slack=0.9, color="white", before=("small", "long"), after=("small",)),
    lambda: top_row("Planter Walk", 4, bw=2.8, margin=0.33, planters=[(5.5, 10.0, 3.0, 1.0), (12.5, 14.0, 3.0, 1.0)], color="teal"),
    lambda: island_loop("Round the Island", index=1, color="red"),
    lambda: perp("Reverse Row", "R", 4, bw=2.7, margin=0.3, facing="reverse", cones=[(7.5, 11.0), (10.5, 8.0)], color="blue"),
    lambda: perp("Cones Ahead", "R", 4, bw=2.8, margin=0.35, cones=[(8.0, 9.0), (10.0, 12.0), (8.0, 15.0)], color="teal"),
    lambda: kerbside("Coned Kerb", "R", gap=7.6, cones=[(3.0, 12.0), (4.5, 18.5)], color="green", behind=True),
    lambda: perp("Closing Time", "L", 2, bw=2.6, margin=0.28, facing="reverse", barriers=[(10.5, 9.5, 2.0, 0.5, 0)], color="orange"),
]

# Tier 3: two and three cars in turn, each parked car in the next one's way, trailers.
TIER3 = [
    hand("level-05.tmj"),
    lambda: multi("Pair", [("R", 3, "standard", "any", 0.35), ("R", 4, "standard", "any", 0.35)],
                  [(9.0, 3.5, 0, "standard", "red", False), (4.0, 3.5, 0, "standard", "blue", False)]),
    hand("level-07.tmj"),
    lambda: multi("Two Sides", [("L", 3, "standard", "any", 0.35), ("R", 3, "standard", "any", 0.35)],
                  [(9.0, 3.5, 0, "standard", "green", False), (14.0, 3.5, 0, "small", "yellow", False)]),
    lambda: trailer_lane("Trailer Bay", margin=0.4),
    hand("level-06.tmj"),
    lambda: multi("Deep First", [("R", 3, "standard", "any", 0.33), ("R", 2, "standard", "any", 0.33)],
                  [(9.0, 3.5, 0, "standard", "purple", False), (14.0, 3.5, 0, "standard", "teal", False)], empty=[("R", 3)]),
    lambda: trailer_lane("Trailer Line", margin=0.35, lane_x=8.0, barriers=[(12.0, 15.0, 2.0, 0.5, 0)], start_x=8.0),
    lambda: multi("Three Small", [("L", 4, "small", "any", 0.35), ("R", 4, "small", "any", 0.35), ("L", 2, "small", "any", 0.35)],
                  [(9.0, 3.5, 0, "small", "red", False), (4.5, 3.5, 0, "small", "orange", False), (13.5, 3.5, 0, "small", "yellow", False)]),
    lambda: multi("Back to Back", [("R", 3, "standard", "reverse", 0.35), ("R", 4, "standard", "any", 0.35)],
                  [(9.0, 3.5, 0, "standard", "blue", False), (4.0, 3.5, 0, "standard", "green", False)]),
    lambda: trailer_lane("Trailer Turn", margin=0.35, lane_x=4.5, start_x=11.0, barriers=[(8.0, 16.0, 3.0, 0.5, 0)]),
    lambda: multi("Reverse Pair", [("L", 3, "standard", "reverse", 0.33), ("L", 4, "standard", "reverse", 0.33)],
                  [(9.0, 3.5, 0, "standard", "white", False), (14.0, 3.5, 0, "standard", "red", False)]),
    lambda: multi("Top and Side", [("T", 1, "standard", "any", 0.33), ("R", 2, "standard", "any", 0.33)],
                  [(9.0, 3.5, 0, "standard", "orange", False), (4.0, 3.5, 0, "small", "teal", False)], top=True, h=30),
    lambda: multi("Convoy", [("R", 5, "standard", "any", 0.33), ("L", 5, "standard", "any", 0.33), ("R", 3, "small", "any", 0.33)],
                  [(9.0, 3.5, 0, "standard", "yellow", False), (4.0, 3.5, 0, "standard", "purple", False), (14.0, 3.5, 0, "small", "green", False)], h=30),
    lambda: trailer_lane("Trailer and Friend", margin=0.35, second=(13.0, 4.0, 0, "standard", "blue", 13.0, 15.0, 0, "any")),
]

# Tier 4: long cars with trailers, narrow lots, combinations; the tier's own look lights them as a night lot.
TIER4 = [
    lambda: trailer_lane("Long Haul", model="long", margin=0.35, second=(12.5, 4.0, 0, "small", "green", 12.0, 16.0, 0, "reverse")),
    lambda: perp("Narrow Lot", "R", 3, bw=2.7, margin=0.3, w=12, one_side=True, color="teal"),
    lambda: perp("Underground", "L", 2, bw=3.0, margin=0.3, facing="reverse", pillars=True, color="yellow"),
    lambda: perp("Long Bay", "R", 3, bw=3.0, margin=0.32, facing="forward", model="long", color="white"),
    lambda: kerbside("Night Kerb", "R", gap=7.0, slack=0.8, color="red", before=("long", "long"), after=("long",)),
    lambda: angled("Narrow Angles", "R", 3, bw=2.6, angle=45, margin=0.3, w=13, color="orange"),
    lambda: trailer_lane("Long Trailer Turn", model="long", margin=0.35, lane_x=4.5, start_x=11.0, barriers=[(8.0, 16.0, 3.0, 0.5, 0)],
                         second=(14.3, 3.5, 0, "small", "teal", 12.5, 15.0, 0, "reverse")),
    lambda: multi("Night Pair", [("R", 4, "standard", "any", 0.3), ("L", 4, "standard", "reverse", 0.3)],
                  [(9.0, 3.5, 0, "standard", "teal", False), (4.0, 3.5, 0, "standard", "purple", False)]),
    lambda: perp("Narrow Squeeze", "L", 3, bw=2.55, margin=0.26, w=12, one_side=True, facing="forward", color="green"),
    lambda: multi("Night Convoy", [("R", 5, "standard", "any", 0.3), ("L", 5, "long", "any", 0.3), ("R", 3, "small", "reverse", 0.3)],
                  [(9.0, 3.5, 0, "standard", "red", False), (4.0, 3.5, 0, "long", "blue", False), (14.0, 3.5, 0, "small", "yellow", False)],
                  h=30),
    lambda: multi("Long Dusk", [("L", 3, "long", "any", 0.4), ("R", 3, "small", "reverse", 0.32)],
                  [(9.0, 3.9, 0, "long", "purple", False), (14.0, 3.5, 0, "small", "green", False)], bw=3.0),
    lambda: island_loop("Midnight Loop", index=2, bw=2.7, margin=0.3, color="orange"),
    lambda: trailer_lane("Narrow Trailer", model="standard", w=12, lane_x=7.5, start_x=4.0, margin=0.32,
                         second=(10.0, 5.0, 0, "small", "red", 4.0, 16.0, 0, "forward")),
    lambda: trailer_lane("Night Haul", model="long", margin=0.32,
                         second=(12.5, 4.0, 0, "standard", "yellow", 12.0, 15.0, 0, "reverse")),
    lambda: multi("Last Call", [("L", 4, "long", "any", 0.3), ("R", 3, "standard", "forward", 0.36), ("R", 2, "standard", "reverse", 0.32)],
                  [(9.0, 3.5, 0, "long", "white", False), (4.0, 3.5, 0, "standard", "red", False), (14.0, 3.5, 0, "standard", "green", False)],
                  h=30),
]

# The roguelike run: one long day, from the morning through a golden afternoon and a rosy dusk into a
# moonlit night. The slots and marks are drawn unlit, so even the night stays bright enough to read the cars.
GOLDEN = "#ffffe6c4"
ROSE = "#fff2d4e4"
MOON = "#ff8fa0ff"
ROGUELIKE = [
    lambda: perp("Afternoon Drop-off", "R", 3, bw=2.9, margin=0.4, light=DAY, intensity=1.0),
    lambda: angled("Slanted Sun", "R", 2, bw=2.9, angle=60, margin=0.38, light=DAY, intensity=1.0),
    lambda: top_row("Shop Front", 3, bw=2.9, margin=0.38, light=DAY, intensity=1.0, start_x=7.0),
    lambda: perp("Quick Reverse", "L", 3, bw=2.9, margin=0.38, facing="reverse", light=DAY, intensity=0.98),
    lambda: kerbside("High Street", "R", gap=8.0, slack=1.3, light=DAY, intensity=0.96, behind=True),
    lambda: perp("Golden Hour", "L", 4, bw=2.8, margin=0.33, cones=[(8.0, 10.0), (10.0, 13.0)], light=GOLDEN, intensity=0.96),
    lambda: angled("Long Shadows", "L", 3, bw=2.8, angle=45, margin=0.33, light=GOLDEN, intensity=0.95),
    lambda: multi("Two for Dinner", [("R", 3, "standard", "any", 0.33), ("L", 3, "standard", "any", 0.33)],
                  [(9.0, 3.5, 0, "standard", "red", False), (14.0, 3.5, 0, "small", "blue", False)], light=GOLDEN, intensity=0.95),
    lambda: trailer_lane("Sunset Trailer", margin=0.38, light=GOLDEN, intensity=0.94),
    lambda: kerbside("Dusk Kerb", "L", gap=7.4, light=GOLDEN, intensity=0.94),
    lambda: perp("Streetlights On", "R", 5, bw=2.7, margin=0.3, facing="reverse", light=ROSE, intensity=0.93, h=30),
    lambda: multi("Evening Rush", [("L", 4, "standard", "any", 0.32), ("L", 3, "standard", "any", 0.32)],
                  [(9.0, 3.5, 0, "standard", "orange", False), (14.0, 3.5, 0, "standard", "teal", False)], light=ROSE, intensity=0.92),
    lambda: island_loop("Blue Hour", index=1, bw=2.8, margin=0.32, light=ROSE, intensity=0.91),
    lambda: perp("Late Shift", "L", 2, bw=2.6, margin=0.28, light=ROSE, intensity=0.9, barriers=[(10.5, 9.5, 2.0, 0.5, 0)]),
    lambda: trailer_lane("Night Delivery", margin=0.33, lane_x=8.0, start_x=8.0, barriers=[(12.0, 15.0, 2.0, 0.5, 0)], light=ROSE, intensity=0.88),
    lambda: kerbside("Moonlit Kerb", "R", gap=7.4, slack=1.1, light=MOON, intensity=0.84, before=("small", "standard")),
    lambda: multi("Night Owls", [("R", 4, "standard", "reverse", 0.3), ("R", 3, "small", "any", 0.3)],
                  [(9.0, 3.5, 0, "standard", "purple", False), (4.0, 3.5, 0, "small", "yellow", False)], light=MOON, intensity=0.82),
    lambda: perp("Level Minus Two", "R", 3, bw=3.0, margin=0.3, pillars=True, light=MOON, intensity=0.8),
    lambda: trailer_lane("Long Night", model="long", margin=0.33, light=MOON, intensity=0.78),
    lambda: multi("Closing the Lot", [("L", 5, "standard", "reverse", 0.3), ("R", 5, "long", "any", 0.3), ("L", 3, "small", "reverse", 0.3)],
                  [(9.0, 3.5, 0, "standard", "white", False), (14.0, 3.5, 0, "long", "red", False), (4.0, 3.5, 0, "small", "green", False)],
                  h=30, light=MOON, intensity=0.76),
]

TIERS = [("First Lot", TIER1), ("City Streets", TIER2), ("Rush Hour", TIER3), ("Night Shift", TIER4)]


def write(folder, makers, prefix):
    os.makedirs(folder, exist_ok=True)
    for f in os.listdir(folder):
        if f.endswith(".tmj"):
            os.remove(os.path.join(folder, f))
    for n, make in enumerate(makers, start=1):
        made = make()
        path = os.path.join(folder, f"{prefix}-{n:02d}.tmj")
        if isinstance(made, dict):
            save_doc(made, path, n)
        else:
            made.save(path, n)


def main():
    root = sys.argv[1] if len(sys.argv) > 1 else os.path.join(HERE, "..", "..", "assets", "levels")
    classic = [m for _, tier in TIERS for m in tier]
    write(root, classic, "level")
    write(os.path.join(root, "roguelike"), ROGUELIKE, "roguelike")
    with open(os.path.join(root, "tiers.json"), "w") as f:
        json.dump({"tiers": [{"name": name, "count": len(tier)} for name, tier in TIERS]}, f, indent=2)
        f.write("\n")
    print(f"{len(classic)} classic levels in {len(TIERS)} tiers, {len(ROGUELIKE)} roguelike levels")


if __name__ == "__main__":
    main()
