#version 330
// Draws the scene with an outline around the marked areas of the silhouette image (texture0).
// A pixel outside the silhouette but within _Width pixels of it takes _Color; _Iterations rings of
// samples are taken per pixel of width, and _Gradient fades the outline towards its outer edge.
in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

uniform sampler2D texture0;   // silhouettes
uniform sampler2D _SceneTex;  // the rendered scene
uniform vec4 _Color;
uniform int _Width;
uniform int _Iterations;
uniform float _Gradient;

void main()
{
    vec4 scene = texture(_SceneTex, fragTexCoord);
    float inside = texture(texture0, fragTexCoord).r;
    if (inside > 0.5 || _Width <= 0) { finalColor = scene; return; }
    vec2 texel = 1.0 / vec2(textureSize(texture0, 0));
    int rings = max(_Iterations, 1);
    float nearest = 1e6;
    for (int r = 1; r <= _Width; r++)
    {
        int steps = 8 * rings;
        for (int s = 0; s < steps; s++)
        {
            float a = 6.2831853 * float(s) / float(steps);
            vec2 offset = vec2(cos(a), sin(a)) * float(r) * texel;
            if (texture(texture0, fragTexCoord + offset).r > 0.5) nearest = min(nearest, float(r));
        }
        if (nearest < 1e5) break;
    }
    if (nearest > 1e5) { finalColor = scene; return; }
    float edge = clamp(1.0 - (nearest - 1.0) / float(max(_Width, 1)) * clamp(_Gradient, 0.0, 1.0), 0.0, 1.0);
    finalColor = vec4(mix(scene.rgb, _Color.rgb, _Color.a * edge), scene.a);
}
