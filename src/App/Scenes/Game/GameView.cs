using Steady.App.Overlays;
using Steady.App.Scenes.Frame;
using Steady.Engine.Animation;
using Steady.Engine.Audio;
using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Scenes.Game;

/// <summary>What the game's layout built (<see cref="GameScene"/>), handed to its controller so that nothing is looked up by a name that might be missing.</summary>
public sealed class GameView : ISceneView
{
    /// <summary>The frame's objects: background, home button and blend.</summary>
    public required FrameView Frame { get; init; }

    /// <summary>The board content: the sixteen slots "C0".."C15" and the pieces, named by their cell.</summary>
    public required GameObject Content { get; init; }
    public required GameObject[] Slots { get; init; }
    /// <summary>The keyboard's mark, drawn behind the pieces so it never hides one.</summary>
    public required GameObject Highlight { get; init; }

    public required Text EnemyName { get; init; }
    public required Text LevelValue { get; init; }
    public required Text TimerValue { get; init; }
    public required Text Hp { get; init; }
    public required Text Sp { get; init; }
    public required Text Combo { get; init; }
    public required GameObject HitNow { get; init; }
    public required Text DamageValue { get; init; }
    public required Text DamageShadow { get; init; }

    public required Image HpBar { get; init; }
    public required Image SpBar { get; init; }
    public required Image HpBarShadow { get; init; }
    public required Image SpBarShadow { get; init; }

    public required Animator EnemyImage { get; init; }
    public required Image EnemyPicture { get; init; }

    public required GameObject VictoryBox { get; init; }
    public required Text VictoryText { get; init; }
    public required Image VictoryCompanion { get; init; }
    public required GameObject GameOverBox { get; init; }
    public required Image GameOverCompanion { get; init; }

    /// <summary>The texts the scene carries in English, translated when it starts.</summary>
    public required Text[] FixedTexts { get; init; }

    public required IReadOnlyDictionary<string, AudioSource> Sounds { get; init; }
    public required IGameTutorial Tutorial { get; init; }
}
