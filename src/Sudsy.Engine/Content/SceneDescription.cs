namespace Sudsy.Engine.Content;

public sealed class SceneDescription
{
    public string Name = "";
    public string File = "";
    public float Aspect = Camera.DesignAspect;
    public Rgba Clear = new(1f, 0.91f, 0.78f, 1f);
    public SceneWings Wings = SceneWings.None;
    public readonly List<ObjectDescription> Objects = new();

    public IEnumerable<ObjectDescription> AllObjects()
    {
        var stack = new Stack<ObjectDescription>();
        for (var i = Objects.Count - 1; i >= 0; i--) stack.Push(Objects[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (var i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
    }
}
