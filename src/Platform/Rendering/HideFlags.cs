/*
 * Defines combinable bits, one power of two per single flag; DontSave comes to 4 + 16 + 32 = 52
 * and HideAndDontSave to 61, which leaves HideInInspector unset.
 */
using System.Diagnostics.CodeAnalysis;

namespace Platform;

[Flags]
[SuppressMessage("Naming", "CA1711:Identifiers should not have incorrect suffix",
    Justification = "A set of flags, named as the engine's word for what an object hides and does not save.")]
public enum HideFlags
{
    None = 0,
    HideInHierarchy = 1,
    HideInInspector = 2,
    DontSaveInEditor = 4,
    NotEditable = 8,
    DontSaveInBuild = 16,
    DontUnloadUnusedAsset = 32,
    DontSave = DontSaveInEditor | DontSaveInBuild | DontUnloadUnusedAsset,
    HideAndDontSave = HideInHierarchy | DontSave | NotEditable,
}
