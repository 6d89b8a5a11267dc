namespace Hatchetfall.Engine.UI;

/// <summary>A coloured rectangle, or a sprite tinted by the colour.</summary>
public sealed class Image : Graphic
{
    [SerializeField] private float _fillAmount = 1f;

    /// <summary>Null draws a plain rectangle of the colour.</summary>
    public Sprite? sprite { get; set; }

    /// <summary>Share of the image drawn, from the left (a bar filling up); 1 draws it whole.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Keeps a square sprite square inside a rectangle that is not.</summary>
    public bool preserveAspect { get; set; }
}
