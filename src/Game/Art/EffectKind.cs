namespace Game.Art;

public enum EffectKind
{
    /// <summary>Red drops bursting from a hit person.</summary>
    Blood,

    /// <summary>A bomb's blast.</summary>
    Explosion,

    /// <summary>A puff of dust where a walker sets off.</summary>
    Puff,

    /// <summary>A golden sparkle and "+1" where a walker arrives.</summary>
    Coin,

    /// <summary>Confetti over the level when it is won.</summary>
    Confetti,
}
