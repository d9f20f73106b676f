namespace Game;

/// <summary>An enemy is alive until its first hit; there is no way back.</summary>
public enum EnemyState
{
    Alive = 0,
    Dead = 1,
}
