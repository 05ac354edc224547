/*
 * Moves along with another object and, on request, draws one path from where it stands in the
 * direction it faces. CanShow is the request: the render callback collects the points, draws them,
 * then empties the list and clears the flag, so a further drawing needs it set again. The marker
 * copies stay listed after the drawing.
 */
using System.Numerics;
using Platform;

/// <summary>Draws a ballistic path from its object as line segments and marks each point with a copy of a marker.</summary>
public sealed class Parabola : Behaviour
{
    public const float length = 0.35f;

    public float gravity = 0.13f;
    public float maxLength = 50f;
    public List<Vector3> m_List = new();
    public Material? m_LineMat;
    public bool CanShow;

    /// <summary>The object it follows.</summary>
    public Transform? tmpOne;

    public SceneObject? tmpShowQube;
    public List<SceneObject> tmpALLqUBE = new();

    protected override void Start() => CanShow = false;

    protected override void Update()
    {
        // Nothing to follow in a template that leaves it unset.
        if (tmpOne.IsAlive())
            Transform.Position = tmpOne.Position;
    }

    protected override void OnRenderObject()
    {
        if (!CanShow)
            return;
        var material = LineMaterial();
        material?.SetPass(0);
        CollectPoints();
        LineDrawing.Begin();
        foreach (var point in m_List)
        {
            LineDrawing.Vertex(point);
            if (tmpShowQube != null)
            {
                var marker = Instantiate(tmpShowQube);
                marker.Transform.Position = point;
                tmpALLqUBE.Add(marker);
            }
        }
        LineDrawing.End();
        m_List.Clear();
        CanShow = false;
    }

    /// <summary>
    /// Built on first need and then reused; if the shader is not found, the caller skips the pass
    /// and the next drawing looks again.
    /// </summary>
    private Material? LineMaterial()
    {
        if (m_LineMat != null)
            return m_LineMat;
        var shader = Shader.Find("Hidden/Internal-Colored");
        if (shader == null)
            return null;
        m_LineMat = new Material(shader) { HideFlags = HideFlags.HideAndDontSave };
        m_LineMat.SetInt("_SrcBlend", 5);
        m_LineMat.SetInt("_DstBlend", 10);
        m_LineMat.SetInt("_Cull", 0);
        m_LineMat.SetInt("_ZWrite", 0);
        return m_LineMat;
    }

    /// <summary>
    /// The forward step stays the same while the drop grows with a (0.013, 0.026, 0.039 at gravity
    /// 0.13), which bends the path. The point that reaches maxLength is still added, so the path
    /// can end slightly beyond it.
    /// </summary>
    private void CollectPoints()
    {
        var p = Transform.Position;
        var f = Transform.Forward * length;
        var a = 1f;
        var s = 0f;
        while (true)
        {
            m_List.Add(p);
            if (s >= maxLength)
                return;
            var next = p + f + new Vector3(0f, -gravity * a * 0.1f, 0f);
            s += Vector3.Distance(p, next);
            a += 1f;
            p = next;
        }
    }
}
