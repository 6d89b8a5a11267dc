namespace Hatchetfall.Game.Content.Templates;

/// <summary>
/// The pooled hit effects: the "DestroyParticle" burst of splinters and sparks, the floating
/// "Hit_Text" that rises and fades in its "KcalEffect" state, and the "CoinBurst" of a broken box.
/// All go back to their pools by themselves.
/// </summary>
public static class EffectTemplates
{
    public const string HitText = "HIT!";

    /// <summary>Seconds an effect stays out of its pool: a little longer than it plays.</summary>
    public const float EffectLifetime = 1f;

    public const int PoolSize = 6;

    /// <summary>Coins that fly out of a broken box.</summary>
    public const int BoxCoinsShown = 14;

    /// <summary>Seconds the hit text takes to rise and fade.</summary>
    public const float HitTextSeconds = 0.8f;

    public static void Register(Scene scene)
    {
        scene.Pools.Register(PoolNames.DestroyParticle, BuildBurst, PoolSize);
        scene.Pools.Register(PoolNames.Hit_Text, BuildHitText, PoolSize);
        scene.Pools.Register(PoolNames.CoinBurst, BuildCoinBurst, PoolSize);
    }

    private static void BuildBurst(GameObject effect)
    {
        var particles = DebrisBurst.Add(effect, 22, 0.1f, new FloatRange(0.35f, 0.7f), new FloatRange(2.5f, 6f), new FloatRange(0.05f, 0.12f),
            new Color(1f, 0.82f, 0.45f), PrimitiveType.Box, gravity: 1.2f);
        particles.endSizeMultiplier = 0.3f;
        particles.damping = 1.5f;
        particles.shape = ParticleShape.Sphere;
        particles.shapeRadius = 0.08f;
        effect.AddComponent<ReturnObjectToPool>().returnAfterSec = EffectLifetime;
    }

    private static void BuildCoinBurst(GameObject effect)
    {
        CoinBurst.AddTo(effect, BoxCoinsShown, playOnEnable: true);
        effect.AddComponent<ReturnObjectToPool>().returnAfterSec = EffectLifetime;
    }

    private static void BuildHitText(GameObject root)
    {
        var label = root.scene.CreateGameObject("Label", root.transform);
        var text = label.AddComponent<TextMesh>();
        text.text = HitText;
        text.characterSize = 0.45f;
        text.minScreenShare = 0.035f;
        text.maxScreenShare = 0.075f;

        var animator = root.AddComponent<Animator>();
        var rise = new AnimationClip(Bullet.HitTextState)
            .Position("Label", new VectorCurve(CurveInterpolation.Linear)
                .Key(0f, 0f, 0.3f, 0f)
                .Key(HitTextSeconds, 0f, 1.5f, 0f))
            .Scale("Label", new VectorCurve()
                .Key(0f, new Vector3(0.4f))
                .Key(0.12f, new Vector3(1.25f))
                .Key(0.25f, Vector3.One)
                .Key(HitTextSeconds, new Vector3(0.9f)));
        animator.AddState(Bullet.HitTextState, rise);

        var fade = label.AddComponent<HitTextFade>();
        fade.animator = animator;
        fade.label = text;
        fade.colour = new Color(1f, 0.86f, 0.2f);
        root.AddComponent<ReturnObjectToPool>().returnAfterSec = EffectLifetime;
    }
}
