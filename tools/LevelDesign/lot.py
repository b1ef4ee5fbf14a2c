"""Writes level maps (Tiled JSON, .tmj) from a few lines of layout each.

World terms throughout: metres, y up, the map's bottom-left corner at (0, 0), rotation in degrees
counter-clockwise, a rectangle given by its centre. The map file wants pixels, y down, clockwise rotation
about the top-left corner; `Lot.save` converts.
"""
import json
import math

PX = 32
MODELS = {"small": (1.7, 3.6), "standard": (1.9, 4.4), "long": (2.0, 5.4)}
PAINTS = ["silver", "slate", "sand"]


def rot(vx, vy, deg):
    r = math.radians(deg)
    c, s = math.cos(r), math.sin(r)
    return vx * c - vy * s, vx * s + vy * c


class Lot:
    def __init__(self, name, width, height, light=None, intensity=None):
        self.name = name
        self.w = width
        self.h = height
        self.light = light
        self.intensity = intensity
        self.layers = {k: [] for k in ("markings", "walls", "obstacles", "cars", "slots", "camera")}
        self.next_id = 1
        self.paint = 0
        self.camera = None

    # ---- map objects ----

    def _rect(self, layer, cx, cy, w, h, deg=0.0, kind="", name="", props=None):
        tlx, tly = rot(-w / 2, h / 2, deg)
        x, y = cx + tlx, cy + tly
        o = {
            "id": self.next_id, "name": name or kind, "type": kind, "visible": True,
            "rotation": round(-deg % 360, 4),
            "x": round(x * PX, 3), "y": round((self.h - y) * PX, 3),
            "width": round(w * PX, 3), "height": round(h * PX, 3),
        }
        if props:
            o["properties"] = props
        self.next_id += 1
        self.layers[layer].append(o)
        return o

    def _point(self, layer, x, y, kind, name="", props=None):
        o = {"id": self.next_id, "name": name or kind, "type": kind, "visible": True, "point": True,
             "rotation": 0, "x": round(x * PX, 3), "y": round((self.h - y) * PX, 3), "width": 0, "height": 0}
        if props:
            o["properties"] = props
        self.next_id += 1
        self.layers[layer].append(o)
        return o

    def wall(self, x0, y0, x1, y1):
        """An axis-aligned wall between two corners."""
        x0, x1 = min(x0, x1), max(x0, x1)
        y0, y1 = min(y0, y1), max(y0, y1)
        self._rect("walls", (x0 + x1) / 2, (y0 + y1) / 2, x1 - x0, y1 - y0, 0, "wall")

    def wall_at(self, cx, cy, w, h, deg):
        self._rect("walls", cx, cy, w, h, deg, "wall")

    def border(self, t=0.5):
        self.wall(0, 0, self.w, t)
        self.wall(0, self.h - t, self.w, self.h)
        self.wall(0, t, t, self.h - t)
        self.wall(self.w - t, t, self.w, self.h - t)

    def bay(self, cx, cy, w, d, deg, closed=False, yellow=False):
        props = []
        if closed:
            props.append({"name": "closed", "type": "bool", "value": True})
        if yellow:
            props.append({"name": "yellow", "type": "bool", "value": True})
        self._rect("markings", cx, cy, w, d, deg, "bay", "bay", props or None)

    def line(self, points, yellow=False, width=None):
        x0, y0 = points[0]
        props = []
        if yellow:
            props.append({"name": "yellow", "type": "bool", "value": True})
        if width:
            props.append({"name": "width", "type": "float", "value": width})
        o = {"id": self.next_id, "name": "line", "type": "line", "visible": True, "rotation": 0,
             "x": round(x0 * PX, 3), "y": round((self.h - y0) * PX, 3), "width": 0, "height": 0,
             "polyline": [{"x": round((x - x0) * PX, 3), "y": round(-(y - y0) * PX, 3)} for x, y in points]}
        if props:
            o["properties"] = props
        self.next_id += 1
        self.layers["markings"].append(o)

    def arrow_paint(self, x, y, deg, length=2.4):
        """A painted one-way arrow on the aisle, pointing along deg."""
        def p(vx, vy):
            dx, dy = rot(vx, vy, deg)
            return (x + dx, y + dy)
        self.line([p(0, -length / 2), p(0, length / 2)], yellow=True, width=0.2)
        self.line([p(-0.6, length / 2 - 0.7), p(0, length / 2), p(0.6, length / 2 - 0.7)], yellow=True, width=0.2)

    def parked(self, cx, cy, deg, model="standard", paint=None):
        w, h = MODELS[model]
        if paint is None:
            paint = PAINTS[self.paint % len(PAINTS)]
            self.paint += 1
        self._rect("obstacles", cx, cy, w, h, deg, "parked-car", "parked " + paint, [
            {"name": "model", "type": "string", "value": model},
            {"name": "color", "type": "string", "value": paint}])

    def cone(self, x, y):
        self._point("obstacles", x, y, "cone")

    def barrier(self, cx, cy, w=2.0, h=0.5, deg=0):
        self._rect("obstacles", cx, cy, w, h, deg, "barrier")

    def planter(self, cx, cy, w=2.0, h=1.0, deg=0):
        self._rect("obstacles", cx, cy, w, h, deg, "planter")

    def car(self, order, cx, cy, deg, model="standard", color="red", trailer=False):
        w, h = MODELS[model]
        props = [{"name": "order", "type": "int", "value": order},
                 {"name": "model", "type": "string", "value": model},
                 {"name": "color", "type": "string", "value": color}]
        if trailer:
            props.append({"name": "trailer", "type": "bool", "value": True})
        self._rect("cars", cx, cy, w, h, deg, "car", f"{color} car", props)

    def slot(self, order, cx, cy, w, d, deg, facing="any"):
        props = [{"name": "order", "type": "int", "value": order}]
        if facing != "any":
            props.append({"name": "facing", "type": "string", "value": facing})
        self._rect("slots", cx, cy, w, d, deg, "slot", f"slot {order}", props)

    def cam(self, x, y):
        self.camera = (x, y)

    # ---- file ----

    def save(self, path, number):
        cam = self.camera or (self.w / 2, self.h / 2)
        self._point("camera", cam[0], cam[1], "camera", "camera start")
        props = [{"name": "name", "type": "string", "value": self.name},
                 {"name": "number", "type": "int", "value": number}]
        if self.light:
            props.append({"name": "lightColor", "type": "color", "value": self.light})
        if self.intensity is not None:
            props.append({"name": "lightIntensity", "type": "float", "value": self.intensity})
        layers = []
        for i, (name, objs) in enumerate(self.layers.items(), start=1):
            layers.append({"id": i, "name": name, "type": "objectgroup", "draworder": "topdown",
                           "opacity": 1, "visible": True, "x": 0, "y": 0, "objects": objs})
        doc = {"type": "map", "version": "1.10", "tiledversion": "1.10.2", "orientation": "orthogonal",
               "renderorder": "right-down", "width": int(round(self.w)), "height": int(round(self.h)),
               "tilewidth": PX, "tileheight": PX, "infinite": False, "compressionlevel": -1,
               "nextlayerid": len(layers) + 1, "nextobjectid": self.next_id, "properties": props,
               "tilesets": [], "layers": layers}
        with open(path, "w") as f:
            json.dump(doc, f, indent=1)
            f.write("\n")
