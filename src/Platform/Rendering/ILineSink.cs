using System.Numerics;

namespace Platform;

/// <summary>Receives line drawing in world space during OnRenderObject, inside the 3D view of the scene's drawing.</summary>
public interface ILineSink
{
    void SetMaterial(Material material);

    void Begin();

    void Color(Color color);

    void Vertex(Vector3 position);

    void End();

    void PushMatrix();

    void PopMatrix();

    void MultMatrix(Matrix4x4 matrix);
}
