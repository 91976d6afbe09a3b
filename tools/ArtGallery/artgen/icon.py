"""The app icon: the panda's smiling face on a warm rounded tile."""
from svg import P, write, rect, group, circle
import companions


def build():
    panda = companions.ANIMALS[1]
    head = "".join(companions.ears(panda, "neutral") + [circle(512, 370, 245, fill=panda["fur"], stroke=panda["fur_line"],
                                                               stroke_width=14)] + companions.face(panda, "neutral"))
    body = (rect(16, 16, 480, 480, rx=110, fill="#3FA7A0", stroke="#2C7A75", stroke_width=16) +
            rect(40, 40, 432, 200, rx=96, fill="#FFFFFF", opacity=0.12) +
            group([head], transform="translate(256 276) scale(0.62) translate(-512 -390)"))
    write("Icons/steady", 512, 512, body)
