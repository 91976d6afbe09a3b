namespace Steady.App.Scenes.Game;

/// <summary>The mycobacterium of one game: its level and its full health (HP) and shield (SP).</summary>
public sealed class EnemyModel
{
    public int hp;
    public int sp;
    public int level;

    public EnemyModel(int level, int max_hp, int max_sp)
    {
        this.level = level;
        hp = max_hp;
        sp = max_sp;
    }

    public int HP => hp;
    public int SP => sp;
    public int Level => level;
}
