using Platform;

namespace OrvBasic.AD.OrvAD;

/// <summary>One ad the client holds, with its image once downloaded; ads with the same image address share it.</summary>
public class OrvADItemStruct
{
    public GameAdvertInfo m_info;

    public Texture2D? texture;

    public OrvADItemStruct(GameAdvertInfo info)
    {
        m_info = info;
    }

    public int Pos => m_info.ClientType;

    public string? ImgUrl => m_info.ImgUrl;

    public string? LinkUrl => m_info.LinkUrl;
}
