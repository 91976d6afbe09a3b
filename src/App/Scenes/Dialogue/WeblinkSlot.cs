using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Scenes.Dialogue;

/// <summary>One of the web-link box's slots ("LinkItem-1".."LinkItem-8"): the row, its icon and its label.</summary>
public sealed record WeblinkSlot(GameObject Object, Image Image, Button Button, Image Icon, Text Label);
