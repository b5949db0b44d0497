namespace Engine;

/// <summary>A component that draws. Outside canvases renderers sort by layer, order, then tree order; inside a canvas they draw in tree order.</summary>
public abstract class Renderer : Component
{
    protected internal abstract void Draw(DrawContext ctx);
}
