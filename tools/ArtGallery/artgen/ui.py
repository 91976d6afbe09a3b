"""Buttons, icons, toggles, badges, panel pieces, the speech bubble, bars and the adherence gauge."""
import math
from svg import P, write, circle, ellipse, rect, path, group, fmt

# Fills dark enough that a white glyph on them stays legible; the ring is a darker tone of the fill.
TONES = {
    "teal": ("#2E8C86", "#1F625E"),
    "coral": ("#D9694C", "#A34A33"),
    "sky": ("#3F88B5", "#2A6082"),
    "sun": ("#F2BE48", "#B98C22"),
    "leaf": ("#4F9A4E", "#356B35"),
    "berry": ("#D04848", "#982F2F"),
    "lilac": ("#7E62AA", "#58437A"),
    "stone": ("#8A7E78", "#5F5550"),
}

WHITE = "#FFFFFF"


def line(d, colour=WHITE, width=22):
    return path(d, fill="none", stroke=colour, stroke_width=width, stroke_linecap="round", stroke_linejoin="round")


def solid(d, colour=WHITE):
    return path(d, fill=colour, stroke=colour, stroke_width=6, stroke_linejoin="round")


def round_button(name, tone, glyph):
    fill, ring = TONES[tone]
    body = [circle(128, 128, 116, fill=fill, stroke=ring, stroke_width=10),
            ellipse(128, 78, 78, 34, fill=WHITE, opacity=0.16)]
    write(f"Buttons/{name}", 256, 256, "\n".join(body + glyph))


GLYPHS = {
    "next": ("teal", [line("M 72 128 H 176 M 132 84 L 178 128 L 132 172")]),
    "previous": ("teal", [line("M 184 128 H 80 M 124 84 L 78 128 L 124 172")]),
    "home": ("coral", [line("M 66 128 L 128 74 L 190 128"), line("M 88 114 V 184 H 168 V 114"),
                       rect(114, 140, 28, 44, rx=6, fill=WHITE)]),
    "back": ("sky", [line("M 172 176 V 146 Q 172 106 132 106 H 82"), line("M 112 74 L 80 106 L 112 138")]),
    "help": ("sun", [line("M 98 100 Q 98 68 128 68 Q 160 68 160 98 Q 160 120 128 132 V 150", P["ink"], 24),
                     circle(128, 184, 15, fill=P["ink"])]),
    "sfx_on": ("teal", [solid("M 66 108 H 94 L 128 78 V 178 L 94 148 H 66 Z"),
                        line("M 152 104 Q 166 128 152 152", width=16), line("M 172 86 Q 202 128 172 170", width=16)]),
    "sfx_off": ("stone", [solid("M 62 108 H 90 L 124 78 V 178 L 90 148 H 62 Z"),
                          line("M 152 104 L 196 152 M 196 104 L 152 152", width=18)]),
    "link": ("sky", [group([rect(-58, -26, 80, 52, rx=26, fill="none", stroke=WHITE, stroke_width=18),
                            rect(-22, -26, 80, 52, rx=26, fill="none", stroke=WHITE, stroke_width=18)],
                           transform="translate(128 128) rotate(-40)")]),
    "camera": ("lilac", [rect(58, 92, 140, 100, rx=20, fill=WHITE), path("M 96 94 L 108 72 H 148 L 160 94 Z", fill=WHITE),
                         circle(128, 142, 34, fill=TONES["lilac"][0]), circle(128, 142, 20, fill=WHITE),
                         circle(176, 112, 7, fill=TONES["lilac"][0])]),
    "rotate": ("teal", [line("M 176 146 A 52 52 0 1 1 160 88", width=20), solid("M 146 66 L 184 84 L 152 112 Z")]),
    "delete": ("berry", [line("M 74 86 H 182", width=18), line("M 108 86 V 70 H 148 V 86", width=14),
                         path("M 88 100 H 168 L 160 190 Q 158 196 150 196 H 106 Q 98 196 96 190 Z", fill=WHITE),
                         line("M 114 118 L 116 176 M 142 118 L 140 176", TONES["berry"][0], 10)]),
    "add": ("leaf", [line("M 128 70 V 186 M 70 128 H 186", width=26)]),
    "check": ("leaf", [line("M 74 132 L 112 170 L 184 90", width=26)]),
    "close": ("berry", [line("M 84 84 L 172 172 M 172 84 L 84 172", width=26)]),
    "magnify": ("sky", [circle(114, 114, 40, fill="none", stroke=WHITE, stroke_width=20), line("M 144 144 L 184 184", width=26)]),
    "profile": ("coral", [circle(128, 100, 34, fill=WHITE), path("M 66 190 Q 70 140 128 140 Q 186 140 190 190 Z", fill=WHITE)]),
    "medkit": ("berry", [rect(60, 90, 136, 104, rx=18, fill=WHITE), line("M 104 90 V 72 H 152 V 90", width=14),
                         line("M 128 118 V 166 M 104 142 H 152", TONES["berry"][0], 18)]),
    "game": ("lilac", [rect(54, 96, 148, 80, rx=40, fill=WHITE), line("M 96 120 V 152 M 80 136 H 112", TONES["lilac"][0], 12),
                       circle(156, 124, 10, fill=TONES["lilac"][0]), circle(174, 146, 10, fill=TONES["lilac"][0])]),
    "quit": ("stone", [line("M 120 70 H 78 V 186 H 120", width=18), line("M 110 128 H 186 M 156 98 L 186 128 L 156 158", width=20)]),
    "calendar": ("sky", [rect(64, 78, 128, 112, rx=16, fill=WHITE), rect(64, 78, 128, 30, rx=14, fill=P["sky_light"]),
                         line("M 98 64 V 90 M 158 64 V 90", width=14)] +
                 [rect(84 + c * 32, 122 + r * 28, 22, 18, rx=4, fill=TONES["sky"][0]) for r in range(2) for c in range(3)]),
    "history": ("teal", [circle(128, 128, 64, fill="none", stroke=WHITE, stroke_width=18), line("M 128 92 V 130 L 154 146", width=16)]),
    "documents": ("lilac", [path("M 78 60 H 148 L 180 92 V 196 H 78 Z", fill=WHITE), path("M 148 60 V 92 H 180 Z", fill=P["lilac"]),
                            line("M 100 120 H 158 M 100 146 H 158 M 100 172 H 140", TONES["lilac"][0], 10)]),
    "reminder": ("sun", [path("M 86 168 Q 92 156 92 130 Q 92 84 128 80 Q 164 84 164 130 Q 164 156 170 168 Z", fill=P["ink"]),
                         circle(128, 184, 14, fill=P["ink"]), circle(128, 74, 9, fill=P["ink"])]),
    "chat": ("coral", [path("M 60 86 Q 60 64 84 64 H 172 Q 196 64 196 86 V 146 Q 196 168 172 168 H 110 L 76 196 L 82 168 "
                            "Q 60 166 60 146 Z", fill=WHITE)] +
             [circle(98 + i * 30, 116, 10, fill=TONES["coral"][0]) for i in range(3)]),
    "pill": ("teal", [group([rect(-70, -30, 140, 60, rx=30, fill=WHITE), path("M 0 -30 H 40 A 30 30 0 0 1 40 30 H 0 Z",
                                                                              fill=P["teal_light"])],
                            transform="translate(128 128) rotate(-35)")]),
}


def toggles():
    fill, ring = TONES["leaf"]
    write("Buttons/toggle_on", 128, 128, "\n".join([
        rect(8, 8, 112, 112, rx=28, fill=fill, stroke=ring, stroke_width=8),
        line("M 36 66 L 56 88 L 94 42", width=16)]))
    write("Buttons/toggle_off", 128, 128, rect(8, 8, 112, 112, rx=28, fill=P["paper"], stroke=TONES["stone"][0], stroke_width=8))
    write("Buttons/switch_on", 220, 120, "\n".join([
        rect(6, 6, 208, 108, rx=54, fill=fill, stroke=ring, stroke_width=8),
        circle(160, 60, 40, fill=WHITE), line("M 48 60 L 64 76 L 92 44", width=12)]))
    write("Buttons/switch_off", 220, 120, "\n".join([
        rect(6, 6, 208, 108, rx=54, fill="#D8CFC8", stroke=TONES["stone"][0], stroke_width=8),
        circle(60, 60, 40, fill=WHITE, stroke="#B5AAA2", stroke_width=4)]))


def badges():
    write("Buttons/badge", 96, 96, "\n".join([circle(48, 48, 42, fill="#E8643C", stroke=WHITE, stroke_width=8)]))
    write("Buttons/badge_check", 96, 96, "\n".join([circle(48, 48, 42, fill=TONES["leaf"][0], stroke=WHITE, stroke_width=8),
                                                    line("M 28 50 L 42 64 L 68 34", width=11)]))


def selection_rows():
    write("Buttons/item_box", 900, 160, rect(6, 6, 888, 148, rx=40, fill=P["paper"], stroke="#D9BFA3", stroke_width=8))
    write("Buttons/item_box_select", 900, 160, "\n".join([
        rect(6, 6, 888, 148, rx=40, fill=P["teal_light"], stroke=TONES["teal"][0], stroke_width=10),
        circle(818, 80, 40, fill=TONES["teal"][0]), line("M 798 82 L 812 96 L 840 64", width=11)]))


PANEL_STYLES = {
    "Plain": (P["paper"], "#D9BFA3", 8),
    "Active": (P["teal_light"], "#2E8C86", 10),
    "Victory": (P["sun_light"], "#B98C22", 10),
    "GameOver": ("#E4DBF2", "#7E62AA", 10),
}


def panel_pieces():
    """Nine pieces of one rounded panel: corners keep their shape, edges and centre stretch."""
    s = 64
    for style, (fill, edge, width) in PANEL_STYLES.items():
        i = width / 2
        r = s - i
        corner = (path(f"M {fmt(i)} {s} A {fmt(r)} {fmt(r)} 0 0 1 {s} {fmt(i)} L {s} {s} Z", fill=fill) +
                  path(f"M {fmt(i)} {s} A {fmt(r)} {fmt(r)} 0 0 1 {s} {fmt(i)}", fill="none", stroke=edge, stroke_width=width))
        edge_top = rect(0, i, s, s - i, fill=fill) + path(f"M 0 {fmt(i)} H {s}", stroke=edge, stroke_width=width)
        turns = {"TL": 0, "TR": 90, "BR": 180, "BL": 270}
        for name, angle in turns.items():
            write(f"Panels/{style}/{name}", s, s, group([corner], transform=f"rotate({angle} 32 32)"))
        sides = {"TC": 0, "CR": 90, "BC": 180, "CL": 270}
        for name, angle in sides.items():
            write(f"Panels/{style}/{name}", s, s, group([edge_top], transform=f"rotate({angle} 32 32)"), stretch=True)
        write(f"Panels/{style}/CC", s, s, rect(0, 0, s, s, fill=fill), stretch=True)
        write(f"Panels/{style}/Panel", 512, 320, rect(i, i, 512 - width, 320 - width, rx=r, fill=fill, stroke=edge,
                                                       stroke_width=width))


def bubbles():
    fill, edge = P["paper"], "#D9BFA3"
    d = ("M 60 20 H 740 Q 780 20 780 60 V 380 Q 780 420 740 420 H 300 L 200 490 L 216 420 H 60 "
         "Q 20 420 20 380 V 60 Q 20 20 60 20 Z")
    write("Panels/Bubble", 800, 500, path(d, fill=fill, stroke=edge, stroke_width=8, stroke_linejoin="round"))
    # The tail alone, for a bubble built from a stretched panel: it points down at the companion.
    write("Panels/BubbleTail", 120, 100, path("M 14 0 Q 44 52 16 96 Q 84 74 104 0 Z", fill=fill) +
          path("M 14 0 Q 44 52 16 96 Q 84 74 104 0", fill="none", stroke=edge, stroke_width=8, stroke_linejoin="round"))
    # A small stackable speech bubble for the schedule badge: a top cap, a stretchable middle, a bottom with a tail.
    badge_fill, badge_edge = "#E8643C", "#B24A2A"
    write("Panels/BadgeBubbleTop", 120, 40, path("M 4 40 V 36 Q 4 4 36 4 H 84 Q 116 4 116 36 V 40 Z", fill=badge_fill) +
          path("M 4 40 V 36 Q 4 4 36 4 H 84 Q 116 4 116 36 V 40", fill="none", stroke=badge_edge, stroke_width=6))
    write("Panels/BadgeBubbleCenter", 120, 40, rect(4, 0, 112, 40, fill=badge_fill) +
          path("M 4 0 V 40 M 116 0 V 40", stroke=badge_edge, stroke_width=6), stretch=True)
    write("Panels/BadgeBubbleBottom", 120, 64, path("M 4 0 V 4 Q 4 36 36 36 H 50 L 40 60 L 72 36 H 84 Q 116 36 116 4 V 0 Z",
                                                     fill=badge_fill) +
          path("M 4 0 V 4 Q 4 36 36 36 H 50 L 40 60 L 72 36 H 84 Q 116 36 116 4 V 0", fill="none", stroke=badge_edge,
               stroke_width=6, stroke_linejoin="round"))


def bars():
    def bar(name, fill, edge):
        write(f"Bars/{name}", 600, 60, rect(4, 4, 592, 52, rx=26, fill=fill, stroke=edge, stroke_width=6) +
              rect(24, 12, 552, 12, rx=6, fill=WHITE, opacity=0.25), stretch=True)
    bar("Track", "#EFE4D8", "#C9B49E")
    bar("Progress", P["leaf"], P["leaf_dark"])
    bar("Health", "#E26A5A", "#A8443A")
    bar("Shield", "#5FA8D8", "#3A7AA6")
    bar("Shadow", "#FFFFFF", "#D9D0C8")


def gauge():
    cx, cy, r = 300, 300, 220
    out = [path(f"M {cx - 280} {cy} A 280 280 0 0 1 {cx + 280} {cy} Z", fill=P["paper"], stroke="#D9BFA3", stroke_width=8)]
    bands = ((0, 30, P["gauge_red"]), (30, 60, P["gauge_yellow"]), (60, 100, P["gauge_green"]))

    def at(percent, radius):
        a = math.radians(180 - percent * 1.8)
        return cx + radius * math.cos(a), cy - radius * math.sin(a)

    for start, end, colour in bands:
        x0, y0 = at(start, r)
        x1, y1 = at(end, r)
        out.append(path(f"M {fmt(x0)} {fmt(y0)} A {r} {r} 0 0 1 {fmt(x1)} {fmt(y1)}", fill="none", stroke=colour,
                        stroke_width=64))
    for percent in range(0, 101, 10):
        x0, y0 = at(percent, r - 48)
        x1, y1 = at(percent, r - 64)
        out.append(path(f"M {fmt(x0)} {fmt(y0)} L {fmt(x1)} {fmt(y1)}", stroke=P["ink_soft"], stroke_width=6,
                        stroke_linecap="round"))
    write("Gauge/Dial", 600, 320, "\n".join(out))
    # Pointing up; it turns about its hub at (30, 250), i.e. at 50 % of the width and 89.3 % of the height.
    write("Gauge/Needle", 60, 280, path("M 30 8 L 44 250 L 16 250 Z", fill=P["ink"], stroke=P["ink"], stroke_width=6,
                                         stroke_linejoin="round") + circle(30, 250, 24, fill=P["ink"]) +
          circle(30, 250, 9, fill=P["paper"]))


def spotlight():
    body = ('<defs><radialGradient id="spot" cx="0.5" cy="0.5" r="0.5">'
            '<stop offset="0.55" stop-color="#2A2220" stop-opacity="0"/>'
            '<stop offset="0.75" stop-color="#2A2220" stop-opacity="0.55"/>'
            '<stop offset="1" stop-color="#2A2220" stop-opacity="0.7"/></radialGradient></defs>' +
            rect(0, 0, 512, 512, fill="url(#spot)"))
    write("Tutorial/Spotlight", 512, 512, body)


def build():
    for name, (tone, glyph) in GLYPHS.items():
        round_button(name, tone, glyph)
    toggles()
    badges()
    selection_rows()
    panel_pieces()
    bubbles()
    bars()
    gauge()
    spotlight()
