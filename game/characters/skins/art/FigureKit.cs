using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Animation;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Art;
using Tarvo.Game.Data;

namespace Tarvo.Game.Characters;

/// <summary>
/// Builds one skin instance: the joint skeleton, the parts shared by every look and, look by look, the
/// parts of that look grouped under each joint. Tinted parts use this instance's own materials (one per
/// role: main, shade, and each look's trim) so that colouring one character never colours another;
/// fixed parts use the scene's shared materials.
/// </summary>
internal sealed class FigureKit
{
    // Joint names are the animator's, so its clips move these objects.
    public static readonly string HipsName = FigureJoints.Names[(int)FigureJoint.Hips];
    public static readonly string SpineName = FigureJoints.Names[(int)FigureJoint.Spine];
    public static readonly string HeadName = FigureJoints.Names[(int)FigureJoint.Head];
    public static readonly string ArmLName = FigureJoints.Names[(int)FigureJoint.ArmL];
    public static readonly string ArmRName = FigureJoints.Names[(int)FigureJoint.ArmR];
    public static readonly string LegLName = FigureJoints.Names[(int)FigureJoint.LegL];
    public static readonly string LegRName = FigureJoints.Names[(int)FigureJoint.LegR];
    public const string WeaponSocketName = FigureJoints.WeaponSocket, PistolSocketName = "PistolSocket";
    public const string BricksHolderName = "BricksHolder";

    public static readonly Color EyeColor = new(0.16f, 0.13f, 0.18f);

    private readonly ArtMaterials m_Shared;
    private readonly Dictionary<Transform, Transform> m_Groups = new();
    private List<GameObject> m_LookObjects;
    private List<MeshRenderer> m_TrimRenderers;
    private string m_LookName;

    public FigureKit(GameObject i_Root)
    {
        Root = i_Root;
        m_Shared = ArtMaterials.For(i_Root.Scene);
        Main = new Material("SkinMain", Color.White);
        Shade = new Material("SkinShade", Color.Gray);

        var root = i_Root.Transform;
        Hips = ArtParts.Node(root, HipsName, new Vector3(0f, 0.6f, 0f)).Transform;
        Spine = ArtParts.Node(Hips, SpineName, new Vector3(0f, 0.1f, 0f)).Transform;
        Head = ArtParts.Node(Spine, HeadName, new Vector3(0f, 0.52f, 0f)).Transform;
        ArmL = ArtParts.Node(Spine, ArmLName, new Vector3(-0.34f, 0.44f, 0f)).Transform;
        ArmR = ArtParts.Node(Spine, ArmRName, new Vector3(0.34f, 0.44f, 0f)).Transform;
        LegL = ArtParts.Node(Hips, LegLName, new Vector3(-0.13f, 0f, 0f)).Transform;
        LegR = ArtParts.Node(Hips, LegRName, new Vector3(0.13f, 0f, 0f)).Transform;
        // Sockets point down the hanging arm, so a held weapon points ahead once the arm is raised to aim.
        WeaponSocket = ArtParts.Node(ArmR, WeaponSocketName, new Vector3(0f, -0.42f, 0.04f), new Vector3(90f, 0f, 0f)).Transform;
        PistolSocket = ArtParts.Node(ArmR, PistolSocketName, new Vector3(0f, -0.44f, 0.03f), new Vector3(90f, 0f, 0f)).Transform;
        // Behind the back pack at mid-back height; the stack grows upwards from here.
        BricksHolder = ArtParts.Node(Spine, BricksHolderName, new Vector3(0f, 0.06f, -0.35f)).Transform;
    }

    public GameObject Root { get; }
    public Material Main { get; }
    public Material Shade { get; }
    public Material Trim { get; private set; }
    public Material SkinTone { get; private set; }
    public Transform Hips { get; }
    public Transform Spine { get; }
    public Transform Head { get; }
    public Transform ArmL { get; }
    public Transform ArmR { get; }
    public Transform LegL { get; }
    public Transform LegR { get; }
    public Transform WeaponSocket { get; }
    public Transform PistolSocket { get; }
    public Transform BricksHolder { get; }

    public readonly List<MeshRenderer> MainRenderers = new();
    public readonly List<MeshRenderer> ShadeRenderers = new();

    public Material Fixed(string i_Name, Color i_Color, bool i_Unlit = false) => m_Shared.Get(i_Name, i_Color, i_Unlit);

    public MeshRenderer Add(Transform i_Parent, string i_Name, PrimitiveShape i_Shape, Material i_Material, Vector3 i_Position, Vector3 i_Size, Vector3 i_Euler = default)
        => track(ArtParts.Shape(i_Parent, i_Name, i_Shape, i_Material, i_Position, i_Size, i_Euler));

    public MeshRenderer Capsule(Transform i_Parent, string i_Name, Material i_Material, Vector3 i_Position, float i_Diameter, float i_Height, Vector3 i_Euler = default)
        => track(ArtParts.Capsule(i_Parent, i_Name, i_Material, i_Position, i_Diameter, i_Height, i_Euler));

    public void BeginLook(string i_Name, Color i_SkinTone)
    {
        m_LookName = i_Name;
        m_LookObjects = new List<GameObject>();
        m_TrimRenderers = new List<MeshRenderer>();
        m_Groups.Clear();
        Trim = new Material("SkinTrim_" + i_Name, Color.White);
        SkinTone = Fixed("SkinTone" + i_SkinTone.ToHex(), i_SkinTone);
    }

    /// <summary>The current look's group under a joint (created on first use); look parts go in here.</summary>
    public Transform Group(Transform i_Joint)
    {
        if (m_LookObjects == null) throw new InvalidOperationException("FigureKit : Group called outside a look");
        if (!m_Groups.TryGetValue(i_Joint, out var group))
        {
            group = ArtParts.Node(i_Joint, m_LookName, Vector3.Zero).Transform;
            m_Groups.Add(i_Joint, group);
            m_LookObjects.Add(group.GameObject);
        }
        return group;
    }

    public SkinData EndLook(ColorHSVSetter i_Trim)
    {
        var data = new SkinData { Name = m_LookName };
        data.Objects.AddRange(m_LookObjects);
        if (m_TrimRenderers.Count > 0)
        {
            var setter = Root.AddComponent<SetHSVColorIndex>();
            setter.m_ColorHSVSetter = i_Trim ?? new ColorHSVSetter();
            setter.m_MeshRenderers = toEntries(m_TrimRenderers);
            data.ColorSetters.Add(setter);
        }
        m_LookObjects = null;
        m_TrimRenderers = null;
        m_Groups.Clear();
        return data;
    }

    /// <summary>The tinting of the shared darker parts, one entry per renderer.</summary>
    public SetHSVColorIndex CreateShadeSetter(ColorHSVSetter i_Shade)
    {
        var setter = Root.AddComponent<SetHSVColorIndex>();
        setter.m_ColorHSVSetter = i_Shade ?? new ColorHSVSetter();
        setter.m_MeshRenderers = toEntries(ShadeRenderers);
        return setter;
    }

    private static MeshRendererData[] toEntries(List<MeshRenderer> i_Renderers)
    {
        var entries = new MeshRendererData[i_Renderers.Count];
        for (int i = 0; i < entries.Length; i++) entries[i] = new MeshRendererData(i_Renderers[i]);
        return entries;
    }

    private MeshRenderer track(MeshRenderer i_Renderer)
    {
        var material = i_Renderer.Material;
        if (material == Main) MainRenderers.Add(i_Renderer);
        else if (material == Shade) ShadeRenderers.Add(i_Renderer);
        else if (material != null && material == Trim) m_TrimRenderers?.Add(i_Renderer);
        return i_Renderer;
    }
}
