"""The lot shapes the levels are made from: rows of bays beside an aisle, angled rows, kerbside lanes."""
import math

from lot import MODELS, Lot, rot

DEPTH = 5.4


class Bay:
    def __init__(self, cx, cy, deg, w, d):
        self.cx, self.cy, self.deg, self.w, self.d = cx, cy, deg, w, d


def row_left(x_wall, y0, n, bw, depth=DEPTH):
    """Bays against a wall on the left, closed end at the wall, opening right onto the aisle."""
    return [Bay(x_wall + depth / 2, y0 + bw / 2 + i * bw, 90, bw, depth) for i in range(n)]


def row_right(x_wall, y0, n, bw, depth=DEPTH):
    return [Bay(x_wall - depth / 2, y0 + bw / 2 + i * bw, -90, bw, depth) for i in range(n)]


def row_top(y_wall, x0, n, bw, depth=DEPTH):
    """Bays against the top wall, opening down."""
    return [Bay(x0 + bw / 2 + i * bw, y_wall - depth / 2, 0, bw, depth) for i in range(n)]


def row_angled(side, x_wall, y0, n, bw, angle, depth=DEPTH):
    """Bays tilted `angle` degrees off the aisle, entered by a car driving up; their far corners touch the wall."""
    sign = -1 if side == "R" else 1
    deg = sign * angle
    step = bw / math.sin(math.radians(angle))
    bays = []
    for i in range(n):
        cy = y0 + i * step
        corners = [rot(sx * bw / 2, sy * depth / 2, deg) for sx in (-1, 1) for sy in (-1, 1)]
        if side == "R":
            cx = x_wall - max(c[0] for c in corners) - 0.05
        else:
            cx = x_wall - min(c[0] for c in corners) + 0.05
        bays.append(Bay(cx, cy, deg, bw, depth))
    return bays


def paint(lot, bays, closed=False):
    for b in bays:
        lot.bay(b.cx, b.cy, b.w, b.d, b.deg, closed=closed)


def fill(lot, bays, skip=(), models=("standard", "small", "standard", "long"), flip_every=3):
    """Parks a car in every bay but those in `skip`, muted paint, some nose out."""
    k = 0
    for i, b in enumerate(bays):
        if i in skip:
            continue
        model = models[k % len(models)]
        w, h = MODELS[model]
        if h > b.d - 0.1 or w > b.w - 0.2:
            model = "standard" if MODELS["standard"][1] <= b.d - 0.1 else "small"
        deg = b.deg + (180 if flip_every and k % flip_every == flip_every - 1 else 0)
        lot.parked(b.cx, b.cy, deg, model)
        k += 1


def slot_in(lot, order, bay, model, margin=0.3, depth_margin=0.4, facing="any", deg=None):
    """The car's slot in the middle of a bay, `margin` metres to spare at each side."""
    w, h = MODELS[model]
    sw = min(w + 2 * margin, bay.w - 0.05)
    sd = min(h + 2 * depth_margin, bay.d - 0.1)
    lot.slot(order, bay.cx, bay.cy, sw, sd, bay.deg if deg is None else deg, facing)


def kerb(lot, x, y0, items, deg=0):
    """A kerbside lane along y from y0: items are ('car', model) or ('gap', metres). Returns the gaps' centres."""
    y = y0
    gaps = []
    for kind, v in items:
        if kind == "car":
            length = MODELS[v][1]
            lot.parked(x, y + length / 2, deg, v)
            y += length + 0.5
        else:
            gaps.append(y + v / 2)
            y += v
    return gaps


def standard_lot(name, w=18, h=28, light=None, intensity=None):
    lot = Lot(name, w, h, light, intensity)
    lot.border()
    return lot
