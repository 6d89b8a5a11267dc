namespace Hatchetfall.Game.Player;

/// <summary>
/// Flashes the body part an axe struck white for a moment, then gives it back its colour (the colour
/// it has by then, so a kill's grey is kept). A few flashes can run at once; the oldest gives way.
/// </summary>
public sealed class HitFlash : Component
{
    private const int Slots = 8;

    /// <summary>Seconds of real time a flash lasts.</summary>
    public float duration = 0.09f;

    public Color flashColor = Color.white;

    private readonly Renderer?[] renderers = new Renderer?[Slots];
    private readonly Color[] colours = new Color[Slots];
    private readonly float[] remaining = new float[Slots];
    private int next;

    /// <summary>Flashes the renderers of the part struck (the part and its own children).</summary>
    public void Flash(GameObject part)
    {
        var transform = part.transform;
        Take(part.GetComponent<Renderer>());
        for (var i = 0; i < transform.childCount; i++) Take(transform.GetChild(i).gameObject.GetComponent<Renderer>());
    }

    protected override void Update()
    {
        for (var i = 0; i < Slots; i++)
        {
            if (renderers[i] == null) continue;
            remaining[i] -= Time.unscaledDeltaTime;
            if (remaining[i] > 0f) continue;
            Restore(i);
        }
    }

    private void Take(Renderer? renderer)
    {
        if (renderer == null) return;
        for (var i = 0; i < Slots; i++)
        {
            if (renderers[i] != renderer) continue;
            remaining[i] = duration;
            return;
        }
        if (renderers[next] != null) Restore(next);
        renderers[next] = renderer;
        colours[next] = renderer.material.color;
        remaining[next] = duration;
        renderer.material.color = flashColor.WithAlpha(colours[next].a);
        next = (next + 1) % Slots;
    }

    // A part turned grey by a kill during the flash stays grey: only the flash colour is undone.
    private void Restore(int slot)
    {
        var renderer = renderers[slot]!;
        if (GameObject.Exists(renderer.gameObject) && renderer.material.color == flashColor.WithAlpha(colours[slot].a)) renderer.material.color = colours[slot];
        renderers[slot] = null;
    }
}
