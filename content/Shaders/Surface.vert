#version 330
// Shared vertex stage of every content shader. Positions, normals and the light stay in the engine's world space;
// mvp carries the one switch to OpenGL's clip space. Texture v runs from the bottom up, as in OpenGL.
// With INSTANCING, each instance brings its own model matrix (mvp is then the view and projection only).
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef INSTANCING
// Past every attribute a mesh may bring: the instance arrays stay set in the mesh's vertex array after the draw.
layout(location = 12) in mat4 instanceTransform;
#endif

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
#ifdef INSTANCING
    mat4 model = instanceTransform;
    mat3 normalMatrix = transpose(inverse(mat3(model)));
    mat4 toClip = mvp * model;
#else
    mat4 model = matModel;
    mat3 normalMatrix = mat3(matNormal);
    mat4 toClip = mvp;
#endif
    fragLocalPosition = vertexPosition;
    fragWorldPosition = vec3(model * vec4(vertexPosition, 1.0));
    fragWorldNormal = normalize(normalMatrix * vertexNormal);
    fragTexCoord = vertexTexCoord;
#ifdef INSTANCING
    fragColor = vec4(1.0);
#else
    fragColor = vertexColor;
#endif
    gl_Position = toClip * vec4(vertexPosition, 1.0);
}
