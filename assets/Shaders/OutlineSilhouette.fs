#version 330
// Marks the pixels a mesh covers in the silhouette image: pure white over the black clear colour.
in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

void main()
{
    finalColor = vec4(1.0, 1.0, 1.0, 1.0);
}
