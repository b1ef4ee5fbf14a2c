"""One function per kind of level; each takes the few numbers that make a level of that kind harder or easier."""
from layouts import (DEPTH, Bay, fill, kerb, paint, row_angled, row_left, row_right, row_top, slot_in, standard_lot)
from lot import rot
from lot import MODELS

NIGHT = "#ff6f80b8"
DUSK = "#ffffb080"
DAY = "#fffff4e0"


def perp(name, side="R", index=3, bw=2.8, margin=0.35, facing="any", model="standard", color="red",
         h=28, w=18, empty=(), cones=(), barriers=(), planters=(), start=None, light=None, intensity=None,
         rows=None, flip=3, one_side=False, pillars=False):
    """An aisle up the middle with a row of bays on each side (or only the car's); the car starts at the bottom of the aisle."""
    lot = standard_lot(name, w, h, light, intensity)
    n = rows or int((h - 8.5) // bw)
    y0 = h - 0.5 - n * bw
    long_car = model == "long"
    dl = (6.0 if side == "L" else 5.0) if long_car else DEPTH
    dr = (6.0 if side == "R" else 5.0) if long_car else DEPTH
    if one_side and not long_car:
        # A narrow lot keeps its aisle 6 m wide with shallower bays.
        dl = dr = min(DEPTH, w - 1.0 - 6.0)
    left = row_left(0.5, y0, n, bw, dl) if not (one_side and side == "R") else []
    right = row_right(w - 0.5, y0, n, bw, dr) if not (one_side and side == "L") else []
    paint(lot, left)
    paint(lot, right)
    target = (right if side == "R" else left)[index]
    fill(lot, left, skip=[i for s, i in [(side, index)] if s == "L"] + [i for s, i in empty if s == "L"], flip_every=flip)
    fill(lot, right, skip=[i for s, i in [(side, index)] if s == "R"] + [i for s, i in empty if s == "R"], flip_every=flip)
    slot_in(lot, 1, target, model, margin, 0.4, facing)
    if pillars:
        # A garage's bollards stand at every second bay line, just inside the bays' mouths.
        for bays, x in ((left, 0.5 + dl - 0.3), (right, w - 0.5 - dr + 0.3)):
            for i in range(0, len(bays), 2):
                if bays:
                    lot.planter(x, bays[0].cy - bw / 2 + i * bw, 0.3, 0.3)
    for x, y in cones:
        lot.cone(x, y)
    for b in barriers:
        lot.barrier(*b)
    for p in planters:
        lot.planter(*p)
    sx, sy, sdeg = start or (w / 2, 1.2 + MODELS[model][1] / 2, 0)
    lot.car(1, sx, sy, sdeg, model, color)
    lot.cam(w / 2, min(h / 2, 14))
    return lot


def angled(name, side="R", index=2, bw=2.8, angle=60, margin=0.35, facing="any", model="standard", color="blue",
           h=28, w=18, both=False, cones=(), barriers=(), light=None, intensity=None, arrows=True):
    """Bays tilted off a one-way aisle: a car driving up turns in without a full quarter turn."""
    lot = standard_lot(name, w, h, light, intensity)
    n = int((h - 10) // (bw / __import__("math").sin(__import__("math").radians(angle))))
    y0 = 9.0
    rows = {"R": row_angled("R", w - 0.5, y0, n, bw, angle), "L": row_angled("L", 0.5, y0, n, bw, angle)}
    sides = ["R", "L"] if both else [side]
    for s in sides:
        paint(lot, rows[s])
        fill(lot, rows[s], skip=[index] if s == side else [], flip_every=0)
    slot_in(lot, 1, rows[side][index], model, margin, 0.4, facing)
    if arrows:
        for y in range(6, h - 4, 7):
            lot.arrow_paint(w / 2, y, 0)
    for x, y in cones:
        lot.cone(x, y)
    for b in barriers:
        lot.barrier(*b)
    lot.car(1, w / 2, 3.2, 0, model, color)
    lot.cam(w / 2, 12)
    return lot


def top_row(name, index=3, bw=2.8, margin=0.35, facing="any", model="standard", color="green", h=26, w=18,
            cones=(), barriers=(), planters=(), start_x=None, light=None, intensity=None):
    """Bays along the far wall: drive up the lot and nose (or back) into one."""
    lot = standard_lot(name, w, h, light, intensity)
    n = int((w - 1) // bw)
    x0 = (w - n * bw) / 2
    bays = row_top(h - 0.5, x0, n, bw)
    paint(lot, bays)
    fill(lot, bays, skip=[index])
    slot_in(lot, 1, bays[index], model, margin, 0.4, facing)
    for x, y in cones:
        lot.cone(x, y)
    for b in barriers:
        lot.barrier(*b)
    for p in planters:
        lot.planter(*p)
    lot.car(1, start_x if start_x is not None else w / 2, 3.2, 0, model, color)
    lot.cam(w / 2, h / 2)
    return lot


def back_up(name, model="standard", color="yellow", h=24, w=16, offset=0.0, margin=0.4, light=None, intensity=None):
    """The car faces a wall; its slot lies straight behind it, nose to the wall: reverse in."""
    lot = standard_lot(name, w, h, light, intensity)
    cw, cl = MODELS[model]
    lot.car(1, w / 2, h - 4.0, 0, model, color)
    sy = h - 4.0 - 9.0
    lot.slot(1, w / 2 + offset, sy, cw + 2 * margin, cl + 0.8, 0, "forward")
    lot.bay(w / 2 + offset, sy, cw + 2 * margin + 0.3, cl + 1.0, 0)
    for y in (sy - 3.5, sy + 3.5):
        pass
    lot.planter(w / 2 + offset - (cw / 2 + margin + 1.4), sy, 1.0, 4.0)
    lot.planter(w / 2 + offset + (cw / 2 + margin + 1.4), sy, 1.0, 4.0)
    lot.cam(w / 2, h / 2)
    return lot


def kerbside(name, side="R", gap=7.5, model="standard", color="orange", h=30, w=14, cones=(), barriers=(),
             light=None, intensity=None, before=("standard", "small"), after=("standard",),
             facing="any", parked_model="standard", slack=1.0, behind=False):
    """A kerbside lane along one wall with a gap between parked cars: parallel parking."""
    lot = standard_lot(name, w, h, light, intensity)
    lane_x = w - 0.5 - 1.35 if side == "R" else 0.5 + 1.35
    items = [("car", m) for m in before] + [("gap", gap)] + [("car", m) for m in after]
    total = sum(MODELS[v][1] + 0.5 if k == "car" else v for k, v in items)
    y0 = h - 0.8 - total
    gaps = kerb(lot, lane_x, y0, items)
    cw, cl = MODELS[model]
    lot.slot(1, lane_x, gaps[0], cw + 0.7, min(gap - 0.4, cl + slack), 0, facing)
    lot.line([(lane_x + (-1.3 if side == "R" else 1.3), y0 - 0.3), (lane_x + (-1.3 if side == "R" else 1.3), h - 0.8)])
    for x, y in cones:
        lot.cone(x, y)
    for b in barriers:
        lot.barrier(*b)
    # The car waits beside the first parked car past the gap, ready to back in, as a driver would pull up.
    # The car waits beside the first parked car past the gap, ready to back in, as a driver would pull up;
    # or it comes up the street from behind and must pass the gap first.
    sx = lane_x + (-3.1 if side == "R" else 3.1)
    if behind:
        lot.car(1, sx - (0.8 if side == "R" else -0.8), 1.2 + cl / 2, 0, model, color)
    else:
        lot.car(1, sx, min(gaps[0] + gap / 2 + 0.5 + cl / 2 + 0.3, h - 1.0 - cl / 2), 0, model, color)
    lot.cam(w / 2, h / 2)
    return lot


def multi(name, targets, starts, bw=2.8, h=30, w=18, light=None, intensity=None, empty=(), cones=(),
          barriers=(), top=False, flip=3):
    """Several cars parked in turn: each target is (side, index, model, facing, margin); each start (x, y, deg, model, color, trailer)."""
    lot = standard_lot(name, w, h, light, intensity)
    n = int((h - 10.5) // bw)
    y0 = h - 0.5 - n * bw
    longs = {ts for (ts, _i, m, *_r) in targets if m == "long"}
    dl = 6.0 if "L" in longs else (5.0 if longs else DEPTH)
    dr = 6.0 if "R" in longs else (5.0 if longs else DEPTH)
    rows = {"L": row_left(0.5, y0, n, bw, dl), "R": row_right(w - 0.5, y0, n, bw, dr)}
    if top:
        nt = int((w - 12) // bw)
        rows["T"] = row_top(h - 0.5, (w - nt * bw) / 2, nt, bw)
    for s, bays in rows.items():
        paint(lot, bays)
        skip = [i for (ts, i, *_r) in targets if ts == s] + [i for es, i in empty if es == s]
        fill(lot, bays, skip=skip, flip_every=flip)
    for order, (s, i, model, facing, margin) in enumerate(targets, start=1):
        slot_in(lot, order, rows[s][i], model, margin, 0.4, facing)
    for order, (x, y, deg, model, color, trailer) in enumerate(starts, start=1):
        lot.car(order, x, y, deg, model, color, trailer)
    for x, y in cones:
        lot.cone(x, y)
    for b in barriers:
        lot.barrier(*b)
    lot.cam(w / 2, 12)
    return lot


def trailer_lane(name, model="standard", color="white", h=30, w=16, lane_x=None, margin=0.35, barriers=(),
                 cones=(), light=None, intensity=None, start_x=None, second=None):
    """A car with a trailer drives up and into a long bay at the top: no reversing with a trailer."""
    lot = standard_lot(name, w, h, light, intensity)
    cw, cl = MODELS[model]
    lane_x = lane_x if lane_x is not None else w - 4.0
    sd = cl + 0.9
    sy = h - 0.5 - 0.6 - sd / 2
    lot.bay(lane_x, sy, cw + 2 * margin + 0.4, sd + 0.4, 0)
    lot.slot(1, lane_x, sy, cw + 2 * margin, sd, 0, "forward")
    for dx in (-3.2, 3.2):
        x = lane_x + dx
        if 1.5 < x < w - 1.5:
            lot.parked(x, sy, 0, "standard")
    for b in barriers:
        lot.barrier(*b)
    for x, y in cones:
        lot.cone(x, y)
    lot.car(1, start_x if start_x is not None else 4.0, 8.5, 0, model, color, True)
    if second:
        x, y, deg, m2, c2, sx, sy2, sdeg, facing = second
        w2, l2 = MODELS[m2]
        lot.car(2, x, y, deg, m2, c2)
        lot.slot(2, sx, sy2, w2 + 0.7, l2 + 0.8, sdeg, facing)
        lot.bay(sx, sy2, w2 + 1.0, l2 + 1.1, sdeg, closed=True)
    lot.cam(w / 2, h / 2)
    return lot


def island_loop(name, index=1, bw=2.9, angle=45, margin=0.35, facing="forward", model="standard", color="teal",
                h=30, w=18, light=None, intensity=None, cones=(), second=None):
    """A one-way loop: up the left of a long island, round its top and down the right, where the bays lean
    the way of the traffic; a slot facing forward can only be reached by going round."""
    import math
    lot = standard_lot(name, w, h, light, intensity)
    island_top = h - 10.0
    lot.wall(7.3, 0.5, 9.3, island_top)
    lot.planter(8.3, island_top + 0.7, 1.6, 1.2)
    deg = -135.0 + (45.0 - angle)
    depth = 5.0
    step = bw / math.sin(math.radians(angle))
    bays = []
    for i in range(4):
        cy = island_top - 2.5 - i * step
        corners = [rot(sx * bw / 2, sy * depth / 2, deg) for sx in (-1, 1) for sy in (-1, 1)]
        cx = w - 0.5 - max(c[0] for c in corners) - 0.05
        bays.append(Bay(cx, cy, deg, bw, depth))
    paint(lot, bays)
    fill(lot, bays, skip=[index], flip_every=0)
    slot_in(lot, 1, bays[index], model, margin, 0.35, facing)
    for y in (9.0, 15.5):
        lot.arrow_paint(4.0, y, 0)
        lot.arrow_paint(11.2, y - 3.0, 180)
    lot.arrow_paint(8.3, h - 4.5, -90)
    for x, y in cones:
        lot.cone(x, y)
    lot.car(1, 4.0, 3.5, 0, model, color)
    if second:
        x, y, m2, c2, i2, f2 = second
        lot.car(2, x, y, 0, m2, c2)
    lot.cam(w / 2, h / 2)
    return lot
