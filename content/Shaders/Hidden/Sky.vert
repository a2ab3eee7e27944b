#version 330
// The sky's vertex stage: as the shared one, but every point lies on the far plane (depth 1), so that the sky,
// drawn after the opaque objects with the depth test on, shades only the pixels that nothing else covers.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;

out vec2 fragTexCoord;
out vec4 fragColor;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
}
