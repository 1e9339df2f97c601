namespace Vorel.Engine.Raylib;

/// <summary>
/// Turns a vertex program into its skinned twin: the bone inputs and matrices are declared after
/// "vertexPosition", and inside main() every read of the position (and of the normal, where there is one) goes
/// through the four weighted bones first. Programs that read the position outside main() are left alone.
/// </summary>
static class SkinnedVertex
{
    const string Declarations = """

        in vec4 vertexBoneIds;
        in vec4 vertexBoneWeights;
        uniform mat4 boneMatrices[64];
        mat4 vorelSkin()
        {
            vec4 w = vertexBoneWeights;
            float sum = w.x + w.y + w.z + w.w;
            w = sum > 0.0 ? w / sum : vec4(1.0, 0.0, 0.0, 0.0);
            return boneMatrices[int(vertexBoneIds.x)] * w.x + boneMatrices[int(vertexBoneIds.y)] * w.y
                 + boneMatrices[int(vertexBoneIds.z)] * w.z + boneMatrices[int(vertexBoneIds.w)] * w.w;
        }
        """;

    public static string? From(string vertexSource)
    {
        const string position = "in vec3 vertexPosition;";
        int decl = vertexSource.IndexOf(position, StringComparison.Ordinal);
        int main = vertexSource.IndexOf("void main()", StringComparison.Ordinal);
        if (decl < 0 || main < decl) return null;
        var head = vertexSource[..main];
        if (head.LastIndexOf("vertexPosition", StringComparison.Ordinal) != decl + "in vec3 ".Length) return null;
        bool normal = head.Contains("in vec3 vertexNormal;", StringComparison.Ordinal);
        var body = vertexSource[main..]
            .Replace("vertexPosition", "vorelPosition", StringComparison.Ordinal);
        if (normal) body = body.Replace("vertexNormal", "vorelNormal", StringComparison.Ordinal);
        int open = body.IndexOf('{');
        var locals = "\n    mat4 vorelBones = vorelSkin();\n    vec3 vorelPosition = vec3(vorelBones * vec4(vertexPosition, 1.0));\n"
            + (normal ? "    vec3 vorelNormal = vec3(vorelBones * vec4(vertexNormal, 0.0));\n" : string.Empty);
        body = body[..(open + 1)] + locals + body[(open + 1)..];
        return head.Insert(decl + position.Length, Declarations) + body;
    }
}
