"""Small helpers for writing SVG files by hand-tuned numbers."""
import os

# One palette for the whole app; resources/palette.md lists the same values for the UI code.
PALETTE = {
    "cream": "#FFF6E9",
    "paper": "#FFFDF8",
    "ink": "#4A3B35",
    "ink_soft": "#7A6A60",
    "line": "#E2CDB5",
    "teal": "#3FA7A0", "teal_dark": "#2C7A75", "teal_light": "#A8DCD6",
    "coral": "#F08A6C", "coral_dark": "#C4634A", "coral_light": "#FAD0C2",
    "sun": "#F7C95C", "sun_dark": "#C99A2E", "sun_light": "#FCE8B4",
    "leaf": "#7CC07A", "leaf_dark": "#4F8F4E", "leaf_light": "#CDE8C6",
    "sky": "#8CCBE8", "sky_dark": "#5A9CBB", "sky_light": "#D4ECF7",
    "lilac": "#B59BD8", "lilac_dark": "#8569AE",
    "berry": "#E85D5D", "berry_dark": "#B23E3E",
    "blush": "#F6A5A5",
    "gauge_red": "#E05161", "gauge_yellow": "#CF9600", "gauge_green": "#68B418",
}
P = PALETTE

OUT_ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", "..", "..", "resources"))

written = []


def svg(width, height, body, stretch=False):
    aspect = ' preserveAspectRatio="none"' if stretch else ""
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{fmt(width)}" height="{fmt(height)}" '
            f'viewBox="0 0 {fmt(width)} {fmt(height)}"{aspect}>\n{body}\n</svg>\n')


def write(name, width, height, body, stretch=False):
    """Writes resources/<name>.svg; name is the resource path ("Companions/1_happy")."""
    path = os.path.join(OUT_ROOT, name + ".svg")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(svg(width, height, body, stretch))
    written.append(name)


def fmt(v):
    if isinstance(v, float):
        s = f"{v:.2f}".rstrip("0").rstrip(".")
        return s if s not in ("-0", "") else "0"
    return str(v)


def attrs(**kw):
    parts = []
    for k, v in kw.items():
        if v is None:
            continue
        k = k.rstrip("_").replace("_", "-")
        parts.append(f'{k}="{fmt(v)}"')
    return " ".join(parts)


def circle(cx, cy, r, **kw):
    return f'<circle cx="{fmt(cx)}" cy="{fmt(cy)}" r="{fmt(r)}" {attrs(**kw)}/>'


def ellipse(cx, cy, rx, ry, **kw):
    return f'<ellipse cx="{fmt(cx)}" cy="{fmt(cy)}" rx="{fmt(rx)}" ry="{fmt(ry)}" {attrs(**kw)}/>'


def rect(x, y, w, h, rx=0, **kw):
    return f'<rect x="{fmt(x)}" y="{fmt(y)}" width="{fmt(w)}" height="{fmt(h)}" rx="{fmt(rx)}" {attrs(**kw)}/>'


def path(d, **kw):
    return f'<path d="{d}" {attrs(**kw)}/>'


def group(children, transform=None, **kw):
    t = f' transform="{transform}"' if transform else ""
    a = attrs(**kw)
    return f'<g{t}{" " + a if a else ""}>' + "".join(children) + "</g>"


def star4(cx, cy, r, fill):
    """A four-pointed sparkle."""
    k = r * 0.28
    d = (f"M {fmt(cx)} {fmt(cy - r)} Q {fmt(cx + k)} {fmt(cy - k)} {fmt(cx + r)} {fmt(cy)} "
         f"Q {fmt(cx + k)} {fmt(cy + k)} {fmt(cx)} {fmt(cy + r)} Q {fmt(cx - k)} {fmt(cy + k)} {fmt(cx - r)} {fmt(cy)} "
         f"Q {fmt(cx - k)} {fmt(cy - k)} {fmt(cx)} {fmt(cy - r)} Z")
    return path(d, fill=fill)
