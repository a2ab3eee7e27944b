#version 330
// Shared vertex stage of every content shader. Positions, normals and the light stay in the engine's world space;
// mvp carries the one switch to OpenGL's clip space. Texture v runs from the bottom up, as in OpenGL.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragWorldPosition;
out vec3 fragWorldNormal;
out vec3 fragLocalPosition;
out vec2 fragTexCoord;
out vec4 fragColor;

void main()
{
    fragLocalPosition = vertexPosition;
    fragWorldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragWorldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
