using System.Numerics;
using System.Text.Json;

namespace Ledgebound.Runtime;

public sealed partial class Engine
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    /// <summary>Template loads under way, one inside another while a template that names others is checked.</summary>
    internal int TemplateNesting { get; private set; }

    internal bool IsTemplateLoaded(string name) => templates.ContainsKey(name);

    /// <summary>
    /// The template content/templates/NAME.json, read and checked on first use and kept for the engine's
    /// lifetime. A bad file throws <see cref="SceneFileException"/>.
    /// </summary>
    public Template LoadTemplate(string name)
    {
        if (templates.TryGetValue(name, out Template? known)) return known;
        string file = TemplateFile(name);
        Template template;
        using (JsonDocument doc = ContentFile.Parse(Content, file))
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new SceneFileException(file, null, null, $"a template holds one object definition, got {ContentFile.Show(doc.RootElement)}");
            template = new Template(name, file, doc.RootElement.Clone());
        }
        // Kept before the check build so a template that names itself (an effect spawning more of itself) ends.
        templates[name] = template;
        TemplateNesting++;
        try
        {
            new SceneLoader(this).BuildTemplate(template, validateOnly: true);
        }
        catch
        {
            templates.Remove(name);
            throw;
        }
        finally
        {
            TemplateNesting--;
        }
        return template;
    }

    internal static string TemplateFile(string name) => "templates/" + name + ".json";

    /// <summary>
    /// Builds a copy of <paramref name="template"/> as a new root at <paramref name="position"/>, keeping the
    /// template's own orientation. It is live at once: its scripts are created and enabled now and start before
    /// their first tick.
    /// </summary>
    public SceneObject Spawn(Template template, Vector3 position)
    {
        SceneObject copy = new SceneLoader(this).BuildTemplate(template, validateOnly: false);
        copy.LocalPosition = position;
        AddRoots(new[] { copy });
        return copy;
    }
}
